using System.Numerics;

namespace Orchard.Engine;

/// <summary>
/// A tween that a template describes. An object may carry several; of those that change the same thing, the one
/// restarted last plays.
/// </summary>
public abstract class TweenAnimation : Component
{
    private Tween? _tween;

    /// <summary>The id by which the animation is restarted and paused, such as "open".</summary>
    public string AnimationId { get; set; } = "";

    public float Delay { get; set; }

    public float Duration { get; set; } = 1;

    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <inheritdoc cref="Tween.Loops"/>
    public int Loops { get; set; } = 1;

    public LoopMode LoopMode { get; set; }

    public bool IgnoreTimeScale { get; set; }

    /// <summary>Plays from the component's first frame.</summary>
    public bool AutoPlay { get; set; } = true;

    /// <summary>Once complete, the animation cannot be restarted.</summary>
    public bool AutoDiscard { get; set; } = true;

    /// <summary>A message that the scene object gets as each loop sets off.</summary>
    public string LoopMessage { get; set; } = "";

    /// <summary>Shows the starting value and plays from the beginning, if the id is this animation's.</summary>
    public void Restart(string id)
    {
        if (id != AnimationId || IsDestroyed || _tween is { IsDiscarded: true })
        {
            return;
        }

        foreach (var component in SceneObject.Components)
        {
            if (component is TweenAnimation rival && rival.GetType() == GetType())
            {
                rival._tween?.Pause();
            }
        }

        _tween?.Discard();
        _tween = Tweens.Value(0, 1, Duration, Show, Ease);
        _tween.Owner = this;
        _tween.Delay = Delay;
        _tween.Loops = Loops;
        _tween.LoopMode = LoopMode;
        _tween.IgnoreTimeScale = IgnoreTimeScale;
        _tween.KeepWhenComplete = !AutoDiscard;
        _tween.LoopStarted = LoopMessage.Length == 0 ? null : () => SceneObject.SendMessage(LoopMessage);
        Show(0);
    }

    /// <summary>Stops where it is, if the id is this animation's.</summary>
    public void Pause(string id)
    {
        if (id == AnimationId)
        {
            _tween?.Pause();
        }
    }

    protected internal override void OnFirstFrame()
    {
        if (AutoPlay && _tween is null)
        {
            Restart(AnimationId);
        }
    }

    /// <summary>Shows the state at an eased progress, which may overshoot 0 and 1.</summary>
    protected abstract void Show(float progress);
}

/// <summary>Moves a UI element's anchored position, or another node's local position.</summary>
public sealed class MoveTween : TweenAnimation
{
    public Vector2 From { get; set; }

    public Vector2 To { get; set; }

    protected override void Show(float progress)
    {
        var position = Vector2.Lerp(From, To, progress);
        if (Node is RectNode rect)
        {
            rect.AnchoredPosition = position;
        }
        else
        {
            Node.LocalPosition = new Vector3(position, Node.LocalPosition.Z);
        }
    }
}

/// <summary>Scales the node evenly.</summary>
public sealed class ScaleTween : TweenAnimation
{
    public float From { get; set; }

    public float To { get; set; } = 1;

    protected override void Show(float progress) =>
        Node.LocalScale = new Vector3(new Vector2(float.Lerp(From, To, progress)), 1);
}

/// <summary>Turns the node, in degrees counter-clockwise.</summary>
public sealed class RotateTween : TweenAnimation
{
    public float From { get; set; }

    public float To { get; set; }

    protected override void Show(float progress) => Node.LocalAngle = float.Lerp(From, To, progress);
}

/// <summary>Sets the alpha of the object's fade group or, without one, of its graphic.</summary>
public sealed class FadeTween : TweenAnimation
{
    public float From { get; set; }

    public float To { get; set; } = 1;

    protected override void Show(float progress)
    {
        var alpha = Math.Clamp(float.Lerp(From, To, progress), 0, 1);
        if (GetComponent<FadeGroup>() is { } group)
        {
            group.Alpha = alpha;
            return;
        }

        var graphic = GetComponent<UiGraphic>()
            ?? throw new InvalidOperationException($"{this} has neither a fade group nor a graphic to fade.");
        graphic.Color = graphic.Color with { A = alpha };
    }
}
