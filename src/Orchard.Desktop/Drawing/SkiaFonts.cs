/*
 * Turns text runs into glyphs that Skia can draw, and measures the ink that FrameCalls needs for a
 * call's bounds. Shaped asks Shape once per run, which asks Find for each character; Find picks a
 * font, measures the glyph and caches it. Metrics are kept for a size of 1 and scaled by the run's
 * size. The fonts are shared and their size is changed in use, without locks, so calls must not
 * overlap.
 */
using System.Numerics;
using System.Text;
using Orchard.Engine;
using SkiaSharp;

namespace Orchard.Desktop;

/// <summary>
/// The font is borrowed from the list in SkiaFonts, which disposes it. The metrics are for a size
/// of 1, with y pointing up.
/// </summary>
internal readonly record struct SkiaGlyph(SKFont Font, ushort Id, GlyphMetrics Metrics);

/// <summary>A run's glyphs, and the box around their ink from its origin, with y pointing down.</summary>
internal sealed record ShapedText(SKTextBlob? Glyphs, SKRect Ink) : IDisposable
{
    public void Dispose() => Glyphs?.Dispose();
}

/// <summary>Finds each character in the system's fonts: a good sans if there is one, else whichever has it.</summary>
internal sealed class SkiaFonts : IDisposable
{
    private const float MeasuringSize = 256;

    private static readonly string[] PreferredFamilies =
        ["Noto Sans", "Segoe UI", "Helvetica Neue", "Roboto", "Open Sans", "Liberation Sans", "Arial", "DejaVu Sans"];

    /// <summary>
    /// Given to the system when it looks for a fallback, because one Han character can be shaped
    /// differently in different languages.
    /// </summary>
    private static readonly string[] FallbackLanguages = ["zh-TW", "zh-CN"];

    private readonly Dictionary<(Rune, bool), SkiaGlyph> _glyphs = [];

    /// <summary>For each weight the main font, then the fallbacks found so far.</summary>
    private readonly Dictionary<bool, List<SKFont>> _fonts = [];

    public SkiaGlyph Find(Rune character, bool bold)
    {
        if (!_glyphs.TryGetValue((character, bold), out var glyph))
        {
            // A control character, such as a line break, borrows the space's glyph with zeroed
            // metrics, so it neither advances the pen nor adds ink.
            _glyphs[(character, bold)] = glyph = Rune.IsControl(character)
                ? Find(new Rune(' '), bold) with { Metrics = default }
                : Measure(FontFor(character.Value, bold), character.Value);
        }

        return glyph;
    }

    /// <summary>The run's glyphs, shaped once, at the very advances that the engine laid them out with.</summary>
    public ShapedText Shaped(TextRun run) => (ShapedText)(run.Prepared ??= Shape(run));

    /// <summary>
    /// Cached glyphs point to these fonts, so none may be used afterwards. Shaped texts are kept by
    /// their runs and are not disposed here.
    /// </summary>
    public void Dispose()
    {
        foreach (var font in _fonts.Values.SelectMany(fonts => fonts))
        {
            font.Dispose();
        }
    }

    private ShapedText Shape(TextRun run)
    {
        using var builder = new SKTextBlobBuilder();
        List<ushort> ids = [];
        List<float> places = [];
        // Runes rather than chars, so that a surrogate pair finds one glyph.
        var glyphs = run.Text.EnumerateRunes().Select(character => Find(character, run.Bold)).ToArray();
        var (pen, ink) = (0f, SKRect.Empty);
        for (var i = 0; i < glyphs.Length; i++)
        {
            var (font, id, metrics) = glyphs[i];
            ids.Add(id);
            places.Add(pen);
            if (metrics.Ink is { Width: > 0, Height: > 0 } box)
            {
                // Flips the box to y pointing down: one from -0.25 up to 0.75 gets its top at
                // -0.75 and its bottom at 0.25.
                var drawn = new SKRect(box.X, -box.Max.Y, box.Max.X, -box.Y);
                drawn = new SKRect(
                    pen + (drawn.Left * run.Size), drawn.Top * run.Size, pen + (drawn.Right * run.Size),
                    drawn.Bottom * run.Size);
                // The first box replaces the empty one, since a union with it would stretch the
                // ink to the origin.
                ink = ink.IsEmpty ? drawn : SKRect.Union(ink, drawn);
            }

            pen += metrics.Advance * run.Size;
            // A run of the blob has one font, so it ends where the font changes. The pen goes on,
            // which keeps later places measured from the text's origin.
            if (i + 1 == glyphs.Length || glyphs[i + 1].Font != font)
            {
                // Must be set just before the run is added: measuring leaves the font at 256, and
                // another text may have left its own size.
                font.Size = run.Size;
                builder.AddHorizontalRun([.. ids], font, [.. places], 0);
                ids.Clear();
                places.Clear();
            }
        }

        return new ShapedText(builder.Build(), ink);
    }

    private static SKFontStyle StyleOf(bool bold) => bold ? SKFontStyle.Bold : SKFontStyle.Normal;

    private static SKTypeface MainTypeface(bool bold) =>
        PreferredFamilies.Select(family => SKFontManager.Default.MatchFamily(family, StyleOf(bold)))
            .FirstOrDefault(typeface => typeface is not null) ?? SKTypeface.Default;

    // Unhinted, so that a text takes the same room at every scale.
    private static SKFont FontOf(SKTypeface typeface, bool bold) => new(typeface)
    {
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.None,
        LinearMetrics = true,
        Subpixel = true,
        Embolden = bold && !typeface.IsBold,
    };

    private static SkiaGlyph Measure(SKFont font, int character)
    {
        font.Size = MeasuringSize;
        var id = font.GetGlyph(character);
        var advance = font.MeasureText([id], out var ink);
        // Ink comes with y pointing down, so its negated bottom is the lower edge with y pointing
        // up. An advance of 128 is kept as 0.5, which makes 10 pixels at size 20.
        var corner = new Vector2(ink.Left, -ink.Bottom) / MeasuringSize;
        var size = new Vector2(ink.Width, ink.Height) / MeasuringSize;
        return new SkiaGlyph(font, id, new GlyphMetrics(advance / MeasuringSize, new Rect(corner, size)));
    }

    private SKFont FontFor(int character, bool bold)
    {
        if (!_fonts.TryGetValue(bold, out var fonts))
        {
            _fonts[bold] = fonts = [FontOf(MainTypeface(bold), bold)];
        }

        // Searched in order, so the main font wins where it has the character, and a fallback
        // found earlier serves others before the system is asked again.
        if (fonts.Find(font => font.ContainsGlyph(character)) is { } known)
        {
            return known;
        }

        if (SKFontManager.Default.MatchCharacter(null, StyleOf(bold), FallbackLanguages, character) is not { } typeface)
        {
            // No font has the character, so the main one draws its missing-glyph mark.
            return fonts[0];
        }

        fonts.Add(FontOf(typeface, bold));
        return fonts[^1];
    }
}
