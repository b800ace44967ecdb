using System.Numerics;

namespace Orchard.Engine;

public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// All that decides where the glyphs of a text go. It shrinks to fit only if the least size is smaller.
/// </summary>
internal readonly record struct TextSettings(
    string Text,
    Vector2 Box,
    float FontSize,
    float MinFontSize,
    TextAlignment Alignment,
    bool Bold = false,
    bool Rich = false,
    bool Wrap = false,
    bool AlignByGeometry = false,
    float LineSpacing = 1);

/// <summary>A text laid out in a box. The work is redone only when the settings differ from the last ones.</summary>
internal sealed class TextLayout
{
    // The same for every font, so that lines of mixed Latin and Chinese keep one rhythm on every machine.
    private const float LineHeight = 1.3f;
    private const float BaselineBelowTop = 1.01f;

    private const float ShrinkStep = 0.96f;

    private readonly List<(TextRun Run, Vector2 Origin, Color? Color)> _runs = [];
    private TextSettings? _settings;

    /// <summary>The width without wrapping, at the full font size.</summary>
    public float PreferredWidth { get; private set; }

    public void Update(in TextSettings settings)
    {
        if (_settings == settings)
        {
            return;
        }

        Release();
        _settings = settings;
        var text = new MeasuredText(StyledText.Parse(settings.Text, settings.Rich, settings.Bold));
        var size = Math.Max(settings.FontSize, 1);
        var lines = Break(text, settings, size);
        var unwrapped = settings.Wrap ? text.Break(float.PositiveInfinity) : lines;
        PreferredWidth = unwrapped.Max(line => line.Width) * size;

        var least = Math.Max(settings.MinFontSize, 1);
        while (size > least && !Fits(lines, settings, size))
        {
            size = Math.Max(size * ShrinkStep, least);
            lines = Break(text, settings, size);
        }

        Place(text, lines, settings, size);
    }

    /// <summary>
    /// Draws with the box's bottom left at the corner. Markup colours apply unless the pass is plain.
    /// </summary>
    public void Draw(in DrawContext context, Vector2 corner, Color color, bool plain = false, float outline = 0)
    {
        foreach (var (run, origin, own) in _runs)
        {
            var shown = own is { } marked && !plain ? marked with { A = marked.A * color.A } : color;
            context.DrawText(run, corner + origin, shown, outline);
        }
    }

    public void Release()
    {
        _runs.ForEach(placed => placed.Run.Prepared?.Dispose());
        _runs.Clear();
        _settings = null;
    }

    private static List<TextLine> Break(MeasuredText text, in TextSettings settings, float size) =>
        text.Break(settings.Wrap ? settings.Box.X / size : float.PositiveInfinity);

    private static float Height(int lines, in TextSettings settings) =>
        LineHeight * (1 + ((lines - 1) * settings.LineSpacing));

    /// <summary>The blank space above the first line and below the last may stick out of the box.</summary>
    private static bool Fits(List<TextLine> lines, TextSettings settings, float size) =>
        (Height(lines.Count, settings) - (LineHeight - 1)) * size <= settings.Box.Y
        && lines.TrueForAll(line => !line.SplitsWord && line.Width * size <= settings.Box.X + 0.1f);

    private void Place(MeasuredText text, List<TextLine> lines, in TextSettings settings, float size)
    {
        var (across, down) = ((int)settings.Alignment % 3 / 2f, (int)settings.Alignment / 3 / 2f);
        var box = settings.Box / size;
        var step = LineHeight * settings.LineSpacing;
        var (above, below) = settings.AlignByGeometry
            ? (text.Ink(lines[0]).Max.Y, -text.Ink(lines[^1]).Y)
            : (BaselineBelowTop, LineHeight - BaselineBelowTop);
        var baseline = box.Y - above - (down * (box.Y - above - below - ((lines.Count - 1) * step)));
        foreach (var line in lines)
        {
            var extent = settings.AlignByGeometry ? text.Ink(line) : new Rect(0, 0, line.Width, 0);
            AddRuns(text, line, new Vector2((across * (box.X - extent.Width)) - extent.X, baseline), size);
            baseline -= step;
        }
    }

    private void AddRuns(MeasuredText text, TextLine line, Vector2 pen, float size)
    {
        for (int start = line.Start, end = start + 1; start < line.End; end++)
        {
            var style = text.Styles[start];
            if (end == line.End || text.Styles[end] != style)
            {
                _runs.Add((new TextRun(text.Text[start..end], size, style.Bold), pen * size, style.Color));
                pen.X += text.Width(start, end);
                start = end;
            }
        }
    }
}
