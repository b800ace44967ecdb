using System.Numerics;
using System.Text;

namespace Orchard.Engine;

/// <summary>A range of characters without its trailing blanks, and its width at font size 1.</summary>
internal readonly record struct TextLine(int Start, int End, float Width, bool SplitsWord = false);

/// <summary>A styled text measured at font size 1, so that it can be broken into lines for any size.</summary>
internal sealed class MeasuredText
{
    private readonly GlyphMetrics[] _glyphs;

    public MeasuredText(StyledText styled)
    {
        (Text, Styles) = styled;
        _glyphs = new GlyphMetrics[Text.Length];
        var graphics = AppRun.Current.Platform.Graphics;
        var index = 0;
        foreach (var character in Text.EnumerateRunes())
        {
            _glyphs[index] = Rune.IsControl(character) ? default : graphics.Measure(character, Styles[index].Bold);
            index += character.Utf16SequenceLength;
        }
    }

    public string Text { get; }

    public CharacterStyle[] Styles { get; }

    public float Width(int start, int end)
    {
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            width += _glyphs[i].Advance;
        }

        return width;
    }

    /// <summary>What the glyphs of a line cover, seen from the start of its baseline.</summary>
    public Rect Ink(TextLine line)
    {
        var (min, max, pen) = (new Vector2(float.MaxValue), new Vector2(float.MinValue), Vector2.Zero);
        foreach (var (advance, ink) in _glyphs.AsSpan(line.Start..line.End))
        {
            if (ink.Width > 0)
            {
                (min, max) = (Vector2.Min(min, pen + ink.Min), Vector2.Max(max, pen + ink.Max));
            }

            pen.X += advance;
        }

        return min.X <= max.X ? new Rect(min, max - min) : default;
    }

    /// <summary>Breaks at line feeds and wherever a line would pass the width. Gives at least one line.</summary>
    public List<TextLine> Break(float maxWidth)
    {
        List<TextLine> lines = [];
        var (start, lastBreak, width) = (0, 0, 0f);
        for (var i = 0; i < Text.Length; i++)
        {
            if (Text[i] == '\n')
            {
                lines.Add(Line(start, i));
                (start, width) = (i + 1, 0);
                continue;
            }

            lastBreak = i > start && LineBreaks.AllowedBefore(Text, i) ? i : lastBreak;
            width += _glyphs[i].Advance;

            // The slack lets a text fit a box of exactly its preferred width.
            if (width > maxWidth + 0.001f && i > start && Text[i] != ' ' && !char.IsLowSurrogate(Text[i]))
            {
                var splitsWord = lastBreak <= start;
                var end = splitsWord ? i : lastBreak;
                lines.Add(Line(start, end) with { SplitsWord = splitsWord });
                (start, width, i) = (end, 0, end - 1);
            }
        }

        lines.Add(Line(start, Text.Length));
        return lines;
    }

    private TextLine Line(int start, int end)
    {
        end = start + Text.AsSpan(start..end).TrimEnd(' ').Length;
        return new TextLine(start, end, Width(start, end));
    }
}
