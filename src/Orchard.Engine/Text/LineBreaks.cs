namespace Orchard.Engine;

/// <summary>Where a line may end: after blanks and hyphens, and between the characters of Chinese text.</summary>
internal static class LineBreaks
{
    private const string NeverFirst = "，。、；：？！）》〉」』】〕”’…—～·％,.;:?!)]}%";
    private const string NeverLast = "（《〈「『【〔“‘￥([{$";

    /// <summary>Whether a new line may start at the index, which is at least 1.</summary>
    public static bool AllowedBefore(string text, int index)
    {
        var (before, after) = (text[index - 1], text[index]);
        if (after == ' ' || char.IsLowSurrogate(after))
        {
            return false;
        }

        if (before == ' ')
        {
            return true;
        }

        if (NeverFirst.Contains(after) || NeverLast.Contains(before))
        {
            return false;
        }

        return IsWide(before) || IsWide(after) || (before == '-' && char.IsLetter(after));
    }

    private static bool IsWide(char c) =>
        c is (>= '\u2E80' and <= '\u9FFF') or (>= '\uF900' and <= '\uFAFF') or (>= '\uFF00' and <= '\uFFEF')
        || char.IsSurrogate(c);
}
