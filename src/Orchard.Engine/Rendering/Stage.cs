/*
 * Keeps what is active in a run and draws a frame from it: first the cameras with a target
 * texture, then those on the screen, then the canvases without a camera, and the overlay last.
 * Finding the graphic at a point walks the same order backwards, so the front-most one wins. The
 * lists for sorting and for the UI are reused from one view to the next.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Orchard.Engine;

/// <summary>The active cameras, canvases and renderers of a run, and the order in which they are drawn.</summary>
internal sealed class Stage
{
    private static readonly RunLocal<Stage> Instance = new(() => new Stage());

    private readonly HashSet<Renderer> _renderers = [];
    private readonly List<Visible> _visible = [];
    private readonly UiDrawList _ui = new();
    private long _activations;

    public static Stage Current => Instance.Value;

    public List<Camera> Cameras { get; } = [];

    public List<Canvas> Canvases { get; } = [];

    public void Add(Renderer renderer)
    {
        // A renderer that is activated again gets a new number, and so moves behind its equals in
        // drawing order. The set itself promises no order.
        renderer.Sequence = _activations++;
        _renderers.Add(renderer);
    }

    public void Remove(Renderer renderer) => _renderers.Remove(renderer);

    public void FitCanvases() => Canvases.ForEach(static canvas => canvas.FitToScreen());

    public void Draw(IPainter screen)
    {
        FitCanvases();
        SortCameras();
        foreach (var camera in Cameras)
        {
            // Targets are painted first, so that a screen camera that shows one finds this frame's
            // picture in it.
            if (!camera.Target.IsMissing())
            {
                camera.Render();
            }
        }

        foreach (var camera in Cameras)
        {
            if (camera.Target.IsMissing())
            {
                DrawView(camera, screen);
            }
        }

        _ui.Collect(Canvases, null).Draw(screen, Matrix4x4.Identity);
        Overlay.Draw(screen);
    }

    /// <summary>
    /// Canvases are not fitted here, so a call from outside a frame's drawing takes them as they
    /// stand.
    /// </summary>
    public void Render(Camera camera, RenderTexture target) => target.Paint(painter => DrawView(camera, painter));

    public UiGraphic? GraphicAt(Vector2 screenPoint)
    {
        // Depths may have changed since the last frame was drawn, and the loop below relies on the
        // order.
        SortCameras();
        var hit = _ui.Collect(Canvases, null).FrontMostAt(screenPoint);
        for (var i = Cameras.Count - 1; hit is null && i >= 0; i--)
        {
            // A camera that draws into a texture is passed over, since its pixels are not the
            // screen's.
            hit = Cameras[i].Target.IsMissing() ? _ui.Collect(Canvases, Cameras[i]).FrontMostAt(screenPoint) : null;
        }

        return hit;
    }

    // At equal depth the UI goes over the world.
    private void SortCameras() =>
        Cameras.Sort(static (a, b) =>
            (a.Depth, (int)a.VisibleLayer, a.Id).CompareTo((b.Depth, (int)b.VisibleLayer, b.Id)));

    private void DrawView(Camera camera, IPainter painter)
    {
        if (camera.Background.A > 0)
        {
            painter.SetTransform(Matrix4x4.Identity);
            painter.FillRect(new Rect(Vector2.Zero, painter.Size), camera.Background);
        }

        var worldToPixels = camera.WorldToPixels(painter.Size);
        // The list still holds the view drawn before.
        _visible.Clear();
        foreach (var renderer in _renderers)
        {
            if (renderer.SceneObject.Layer == camera.VisibleLayer)
            {
                // The matrix leaves z as the distance in front of the camera in both kinds of
                // view. Negated, it puts far before near: distances 10 and 4 become -10 and -4, so
                // the one at 10 is drawn first.
                var distance = Vector3.Transform(renderer.Node.Position, worldToPixels).Z;
                var order = (renderer.SortingLayer, renderer.SortingOrder, -distance, renderer.Sequence);
                _visible.Add(new Visible(renderer, order));
            }
        }

        // This sort does not keep equals in place; the unique sequence number settles ties, so
        // they do not flicker between frames.
        CollectionsMarshal.AsSpan(_visible).Sort();
        foreach (var visible in _visible)
        {
            visible.Renderer.Draw(painter, worldToPixels);
        }

        _ui.Collect(Canvases, camera).Draw(painter, worldToPixels);
    }

    private readonly record struct Visible(Renderer Renderer, (int, int, float, long) Order) : IComparable<Visible>
    {
        public int CompareTo(Visible other) => Order.CompareTo(other.Order);
    }
}
