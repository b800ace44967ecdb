using System.Numerics;

namespace Orchard.Engine;

/// <summary>
/// Shows the UI elements at and below it; while it is disabled they are neither drawn nor hit. The outermost canvas
/// covers the screen, and places itself so that world space is the screen's pixels.
/// </summary>
public sealed class Canvas : Component
{
    private const float CameraDistance = 100;

    /// <summary>Higher orders draw later. A nested canvas has that of its parent unless it overrides it.</summary>
    public int SortingOrder { get; set; }

    public bool OverrideSorting { get; set; }

    /// <summary>
    /// The camera that draws an outermost canvas, which keeps that camera aimed at itself. Without one the canvas is
    /// drawn over what all the cameras show.
    /// </summary>
    public Camera? Camera { get; set; }

    internal bool IsOutermost => Node.Parent?.SceneObject.GetComponentInParents<Canvas>() is null;

    protected internal override void OnActivate()
    {
        Stage.Current.Canvases.Add(this);

        // Any other canvas may be a fresh clone on its way under a parent, and is left as it is until the next frame.
        if (GetComponent<ScreenScaler>() is not null)
        {
            FitToScreen();
        }
    }

    protected internal override void OnDeactivate() => Stage.Current.Canvases.Remove(this);

    internal void FitToScreen()
    {
        var screen = Device.Current.ScreenSize;
        if (!IsOutermost || Node is not RectNode node || screen.X < 1 || screen.Y < 1)
        {
            return;
        }

        var scale = GetComponent<ScreenScaler>() is { Enabled: true } scaler ? scaler.ScaleFor(screen) : 1;
        node.LocalScale = new Vector3(scale);
        node.Size = screen / scale;
        node.Position = new Vector3(screen * node.Pivot, 0);
        if (Camera.OrNull() is { } camera)
        {
            (camera.Orthographic, camera.OrthographicSize, camera.VisibleLayer) = (true, screen.Y / 2, Layer.UI);
            camera.Node.Position = new Vector3(screen / 2, -CameraDistance);
        }
    }
}

/// <summary>Fades everything at and below it as one.</summary>
public sealed class FadeGroup : Component
{
    public float Alpha { get; set; } = 1;

    /// <summary>While off, presses pass through the whole group.</summary>
    public bool CatchesInput { get; set; } = true;
}

/// <summary>What lies below it is drawn and hit only inside the upright box around its rectangle.</summary>
public sealed class ClipArea : Component;
