/*
 * Splits marked-up source into plain text and one style per UTF-16 unit, index for index, which
 * MeasuredText and TextLayout rely on. Parse scans once and offers each possible tag to TryApply,
 * which changes the open colours and the bold depth that style the characters after it. Colour and
 * bold are tracked apart, so their tags may overlap.
 */
using System.Text;

namespace Orchard.Engine;

/// <summary>How one character looks. Without a colour it has that of its element.</summary>
internal readonly record struct CharacterStyle(Color? Color, bool Bold);

/// <summary>Text without its markup, and the style of each character.</summary>
internal sealed record StyledText(string Text, CharacterStyle[] Styles)
{
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black,
        ["white"] = Color.White,
        ["grey"] = new(0.5f, 0.5f, 0.5f),
        ["red"] = new(1, 0, 0),
        ["green"] = new(0, 0.5f, 0),
        ["blue"] = new(0, 0, 1),
        ["yellow"] = new(1, 1, 0),
        ["orange"] = new(1, 0.65f, 0),
    };

    /// <summary>Reads the tags "color" and "b" if the text is rich. Any other tag shows as it is written.</summary>
    public static StyledText Parse(string source, bool rich, bool bold)
    {
        var text = new StringBuilder(source.Length);
        var styles = new List<CharacterStyle>(source.Length);
        var colors = new Stack<Color>();
        var boldDepth = 0;
        for (var i = 0; i < source.Length; i++)
        {
            var end = rich && source[i] == '<' ? source.IndexOf('>', i) : -1;
            // A refused tag loses nothing: only its "<" is appended and the scan goes on inside
            // it, so "<<b>x" gives "<x" with a bold x.
            if (end > 0 && TryApply(source[(i + 1)..end], colors, ref boldDepth))
            {
                i = end;
            }
            else if (source[i] != '\r')
            {
                // Each append is paired with one style, which keeps both equally long; a carriage
                // return adds neither.
                text.Append(source[i] == '\t' ? ' ' : source[i]);
                styles.Add(new CharacterStyle(colors.Count > 0 ? colors.Peek() : null, bold || boldDepth > 0));
            }
        }

        return new StyledText(text.ToString(), [.. styles]);
    }

    private static bool TryApply(string tag, Stack<Color> colors, ref int boldDepth)
    {
        switch (tag.Split('='))
        {
            case ["b"]:
                boldDepth++;
                return true;
            case ["/b"] when boldDepth > 0:
                boldDepth--;
                return true;
            case ["color", var name]
                when Color.TryParse(name, out var color) || NamedColors.TryGetValue(name, out color):
                colors.Push(color);
                return true;
            case ["/color"]:
                // With no colour open this is false, so the stray tag shows as text, as an
                // unmatched "/b" does.
                return colors.TryPop(out _);
            default:
                return false;
        }
    }
}
