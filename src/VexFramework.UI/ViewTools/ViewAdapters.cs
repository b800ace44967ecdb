using System.Numerics;
using Orchard.Engine;

namespace VexFramework.UI;

/// <summary>When it starts, gives its rectangle the width that the ratio asks for at its height.</summary>
public sealed class ImageAdapter : Component
{
    public Vector2 rawRatio = Vector2.One;

    protected override void OnFirstFrame()
    {
        if (rawRatio.Y == 0)
        {
            throw new InvalidOperationException($"{this} needs a {nameof(rawRatio)} whose height is not 0.");
        }

        var height = RectNode.Size.Y;
        RectNode.Size = new Vector2(height / rawRatio.Y * rawRatio.X, height);
    }
}

/// <summary>
/// Keeps a sprite at its place on the screen, scaled to the main camera's view, after every frame's updates.
/// </summary>
public abstract class ViewLockedSprite : Component
{
    public float ScaleFixed_X = 1;
    public float ScaleFixed_Y = 1;

    /// <summary>The way of scaling that is in use.</summary>
    public Action? ResiezeEventHandler;

    private Camera _cam = null!;
    private float _distance;
    private Vector3 _localScale;

    /// <summary>
    /// The screen point at the start, with x and y as fractions so that it outlives a resized window.
    /// </summary>
    private Vector3 _viewPoint;

    /// <summary>Picks the way of scaling; at first that of the camera.</summary>
    [NotContent]
    public bool IsOrthographic
    {
        get;
        set
        {
            field = value;
            ResiezeEventHandler = value ? ResizeOrthographic : ResizePerspective;
        }
    } = true;

    protected override void OnCreate()
    {
        _cam = Camera.Main ?? throw new InvalidOperationException($"{this} needs a camera that shows the world.");
        _distance = Vector3.Distance(_cam.Node.Position, Node.Position);
        _localScale = Node.LocalScale;
        _viewPoint = _cam.WorldToScreen(Node.Position) / new Vector3(_cam.PixelSize, 1);
        IsOrthographic = _cam.Orthographic;
    }

    protected override void OnLateFrame()
    {
        if (!_cam.IsMissing())
        {
            Node.Position = _cam.ScreenToWorld(_viewPoint * new Vector3(_cam.PixelSize, 1));
            ResiezeEventHandler?.Invoke();
        }
    }

    private void ResizePerspective()
    {
        var viewHeight = _distance * 2 * MathF.Tan(float.DegreesToRadians(_cam.FieldOfView / 2));
        Node.LocalScale = _localScale * viewHeight * new Vector3(ScaleFixed_X, ScaleFixed_Y, 1);
    }

    private void ResizeOrthographic()
    {
        if (GetComponent<SpriteRenderer>()?.Sprite is { } sprite)
        {
            var fit = new Vector2(_cam.Aspect, 1) * 2 * _cam.OrthographicSize / sprite.Bounds.Size;
            Node.LocalScale = new Vector3(ScaleFixed_X, ScaleFixed_Y, 0) * (_cam.Aspect >= 1 ? fit.X : fit.Y);
        }
    }
}

/// <inheritdoc/>
public sealed class SpriteAdapter : ViewLockedSprite;

/// <inheritdoc/>
public sealed class FOVLocker : ViewLockedSprite;
