using System.Collections.Immutable;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Orchard.Engine;

/// <summary>
/// Keeps the run's secrets out of the logs: login tokens, order tokens, sessions and account ids, since whoever holds
/// a guest's id can log in as that guest. Every entry of <see cref="EngineLog"/> passes through here before any
/// listener hears it, so no writer has to remember. Safe from any thread.
/// </summary>
public static partial class LogMask
{
    public const string Masked = "***";

    // A shorter text would be found inside ordinary words.
    private const int ShortestSecret = 8;

    private static readonly RunLocal<ImmutableHashSet<string>> Secrets = new(() => []);
    private static readonly Lock Gate = new();

    /// <summary>
    /// From now on the value is masked wherever it stands, whatever key it came under: as it is, escaped for an
    /// address, or with JSON escapes in it.
    /// </summary>
    public static void Hide(string? secret)
    {
        if (secret is { Length: >= ShortestSecret })
        {
            lock (Gate)
            {
                Secrets.Value = Secrets.Value.Add(secret).Add(Uri.EscapeDataString(secret));
            }
        }
    }

    /// <summary>Masks the hidden values, and any value under a secret's name in JSON, an address or a record.</summary>
    public static string Apply(string? text)
    {
        // A writer may escape the quotes of a nested JSON text in either way; the pattern knows one. Other JSON
        // escapes are read as the characters they stand for, so that neither a name nor a value hides behind them.
        text = (text ?? "").Replace(@"\u0022", "\\\"", StringComparison.Ordinal);
        if (text.Contains('\\', StringComparison.Ordinal))
        {
            text = JsonEscape().Replace(text, Unescape);
        }

        foreach (var secret in Secrets.Value.Where(text.Contains).OrderByDescending(secret => secret.Length))
        {
            text = text.Replace(secret, Masked, StringComparison.Ordinal);
        }

        return NamedSecret().Replace(text, "${lead}" + Masked);
    }

    private static string Unescape(Match escape)
    {
        if (!escape.Groups[1].Success)
        {
            return "/";
        }

        var character = (char)int.Parse(escape.Groups[1].ValueSpan, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return char.IsControl(character) || char.IsSurrogate(character) || character is '"' or '\\'
            ? escape.Value
            : character.ToString();
    }

    [GeneratedRegex(@"\\(?:u([0-9a-fA-F]{4})|/)")]
    private static partial Regex JsonEscape();

    [GeneratedRegex(
        """
        (?<lead> (token | \buid | accountId | corvo_?id | session) \\*["']? \s*[:=]\s* (\\*["'])? )
        (   (?<=\\") .*? (?=\\"|\z)                     # a JSON text inside a JSON string
          | (?<=")   (?>[^"\\]+|\\.)*
          | (?<=')   (?>[^'\\]+|\\.)*
          | (?!null\b) [^\s,&"'\\}]+ )
        """,
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant | RegexOptions.IgnorePatternWhitespace
            | RegexOptions.Singleline | RegexOptions.ExplicitCapture)]
    private static partial Regex NamedSecret();
}
