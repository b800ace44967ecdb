using System.Numerics;

namespace Orchard.Engine;

/// <summary>
/// Looks along its node's z axis and draws the renderers of one layer, then its canvases. Its screen points are pixels
/// from the bottom left, with the distance in front of the camera as z.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The first active camera that shows the world on the screen.</summary>
    public static Camera? Main =>
        Stage.Current.Cameras.Find(static camera => camera is { VisibleLayer: Layer.Default, Target: null });

    public bool Orthographic { get; set; } = true;

    /// <summary>Half the height of an orthographic view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5;

    /// <summary>The height of a perspective view, in degrees.</summary>
    public float FieldOfView { get; set; } = 60;

    /// <summary>Cameras of greater depth draw later.</summary>
    public float Depth { get; set; }

    public Layer VisibleLayer { get; set; }

    /// <summary>Painted over what earlier cameras drew; transparent by default.</summary>
    public Color Background { get; set; }

    /// <summary>Drawn into in place of the screen.</summary>
    public RenderTexture? Target { get; set; }

    public Vector2 PixelSize =>
        Target.OrNull() is { } target ? new Vector2(target.Width, target.Height) : Device.Current.ScreenSize;

    public float Aspect => PixelSize.X / PixelSize.Y;

    /// <summary>The node's place without its scale, which a camera ignores.</summary>
    private Matrix4x4 ViewToWorld => Matrix4x4.CreateFromQuaternion(Node.Rotation) with { Translation = Node.Position };

    public Vector3 WorldToScreen(Vector3 world)
    {
        var point = Vector4.Transform(world, WorldToPixels(PixelSize));
        return point.W == 0 ? Vector3.Zero : new Vector3(point.AsVector2() / point.W, point.Z);
    }

    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var inView = (screen.AsVector2() - (PixelSize / 2)) / PixelsPerUnit(PixelSize) * (Orthographic ? 1 : screen.Z);
        return Vector3.Transform(new Vector3(inView, screen.Z), ViewToWorld);
    }

    /// <summary>Draws what the camera sees now into its target, whether it is enabled or not.</summary>
    public void Render() => Stage.Current.Render(
        this, Target.OrNull() ?? throw new InvalidOperationException($"{this} has no target to render into."));

    protected internal override void OnActivate() => Stage.Current.Cameras.Add(this);

    protected internal override void OnDeactivate() => Stage.Current.Cameras.Remove(this);

    internal Matrix4x4 WorldToPixels(Vector2 size)
    {
        Matrix4x4.Invert(ViewToWorld, out var worldToView);
        var (scale, middle) = (PixelsPerUnit(size), size / 2);
        return worldToView * (Orthographic
            ? new Matrix4x4(scale, 0, 0, 0, 0, scale, 0, 0, 0, 0, 1, 0, middle.X, middle.Y, 0, 1)
            : new Matrix4x4(scale, 0, 0, 0, 0, scale, 0, 0, middle.X, middle.Y, 1, 1, 0, 0, 0, 0));
    }

    /// <summary>For a perspective view, at distance 1.</summary>
    private float PixelsPerUnit(Vector2 size) =>
        size.Y / 2 / (Orthographic ? OrthographicSize : MathF.Tan(float.DegreesToRadians(FieldOfView) / 2));
}
