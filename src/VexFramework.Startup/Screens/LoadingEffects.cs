using Orchard.Engine;

namespace VexFramework.Startup;

/// <summary>Fades an image in and out again within one run of a tween animation.</summary>
public sealed class MapWave : Component
{
    private const float FadeInSeconds = 1;
    private const float FadeOutSeconds = 2;

    public UiImage img = null!;

    /// <summary>Only its duration is read.</summary>
    public TweenAnimation animation = null!;

    private TweenSequence? _sequence;

    /// <summary>Plays the fade from its beginning.</summary>
    public void ReFade() => _sequence?.Restart();

    protected override void OnCreate()
    {
        _sequence = Tweens.Sequence(this)
            .Then(Tweens.Value(0, 1, FadeInSeconds, SetAlpha))
            .Wait(Math.Max(0, animation.Duration - FadeInSeconds - FadeOutSeconds))
            .Then(Tweens.Value(1, 0, FadeOutSeconds, SetAlpha));
        _sequence.KeepWhenComplete = true;
        _sequence.Pause();
    }

    private void SetAlpha(float alpha) => img.Color = img.Color with { A = alpha };
}

/// <summary>Feeds the time and the speed to a material whose shader scrolls its image.</summary>
public sealed class InfiniteScrollingImage : Component
{
    public float speedX = 1;
    public float speedY;
    public Material material = null!;

    protected override void OnFrame()
    {
        material.SetFloat("_CustomTime", Scenes.TimeSinceLoad);
        material.SetFloat("_SpeedX", speedX);
        material.SetFloat("_SpeedY", speedY);
    }
}
