using System.Numerics;

namespace Orchard.Engine;

/// <summary>The look of an immediate-mode label.</summary>
public sealed record TextStyle(float FontSize, Color Color);

/// <summary>
/// Labels and buttons that a component draws over everything else from its <see cref="Component.OnOverlay"/>, anew in
/// each frame. As on a page, their rectangles count pixels from the top left; a scale multiplies place and size.
/// </summary>
public static class Overlay
{
    private static readonly TextStyle ButtonStyle = new(16, Color.White);
    private static readonly Color Shadow = new(0, 0, 0, 0.7f);
    private static readonly Color Face = new(0.25f, 0.25f, 0.25f, 0.85f);
    private static readonly Color PressedFace = new(0.45f, 0.45f, 0.45f, 0.9f);
    private static readonly RunLocal<State> Current = new(() => new State());

    public static void Label(Rect rect, string text, TextStyle style, float scale = 1) =>
        DrawText(rect, text, style, TextAlignment.TopLeft, scale);

    /// <summary>True in the frame in which a press on the button is released there.</summary>
    public static bool Button(Rect rect, string text, float scale = 1)
    {
        var (context, area) = Begin(rect, scale);
        var pressed = area.Contains(Current.Value.PressedAt / scale)
            && area.Contains(PlayerInput.PointerPosition / scale);
        context.FillRect(area, pressed && PlayerInput.PointerHeld ? PressedFace : Face);
        DrawText(rect, text, ButtonStyle, TextAlignment.Center, scale);
        return pressed && PlayerInput.PointerUp;
    }

    internal static void Draw(IPainter painter)
    {
        var state = Current.Value;
        state.PressedAt = PlayerInput.PointerDown ? PlayerInput.PointerPosition : state.PressedAt;
        (state.Painter, state.Used) = (painter, 0);
        AppRun.Current.World.Run(ComponentPhase.Overlay);
        state.Painter = null;
    }

    private static (DrawContext Context, Rect Area) Begin(Rect rect, float scale)
    {
        var painter = Current.Value.Painter ?? throw new InvalidOperationException("Draw overlays only in OnOverlay.");
        var area = rect with { Y = (painter.Size.Y / scale) - rect.Y - rect.Height };
        return (new DrawContext(painter, Matrix4x4.CreateScale(scale), Color.White), area);
    }

    private static void DrawText(Rect rect, string text, TextStyle style, TextAlignment alignment, float scale)
    {
        var (context, area) = Begin(rect, scale);
        var layout = Current.Value.NextLayout();
        layout.Update(new TextSettings(text, area.Size, style.FontSize, style.FontSize, alignment));
        layout.Draw(context, area.Min, Shadow, outline: style.FontSize / 14);
        layout.Draw(context, area.Min, style.Color);
    }

    private sealed class State
    {
        private readonly List<TextLayout> _layouts = [];

        public IPainter? Painter { get; set; }

        public Vector2 PressedAt { get; set; } = new(-1);

        public int Used { get; set; }

        /// <summary>Texts come in the same order in each frame, so each finds its own layout again.</summary>
        public TextLayout NextLayout()
        {
            if (Used == _layouts.Count)
            {
                _layouts.Add(new TextLayout());
            }

            return _layouts[Used++];
        }
    }
}
