using System.Collections.Immutable;
using System.Globalization;
using System.Text;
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

    private static readonly RunLocal<Hidden> Secrets = new(() => new Hidden([]));
    private static readonly Lock Gate = new();

    /// <summary>
    /// From now on the value is masked wherever it stands, whatever key it came under: as it is, escaped for an
    /// address or a form in whole or in part, in capitals or not, or with JSON escapes in it at any depth.
    /// </summary>
    public static void Hide(string? secret)
    {
        if (secret is { Length: >= ShortestSecret })
        {
            lock (Gate)
            {
                Secrets.Value = Secrets.Value.With(secret);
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

        text = Secrets.Value.Pattern?.Replace(text, Masked) ?? text;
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

    // A JSON text inside a JSON string has its escapes escaped again, once for each level.
    [GeneratedRegex(@"\\+(?:u([0-9a-fA-F]{4})|/)")]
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

    /// <summary>The hidden values, and one pattern that finds any of them in any of its written forms.</summary>
    private sealed class Hidden(ImmutableHashSet<string> secrets)
    {
        public Regex? Pattern { get; } = secrets.IsEmpty
            ? null
            : new Regex(
                string.Join('|', secrets.OrderByDescending(secret => secret.Length).Select(Written)),
                RegexOptions.CultureInvariant);

        public Hidden With(string secret) => secrets.Contains(secret) ? this : new Hidden(secrets.Add(secret));

        // Letters, digits and "-._~" stand as they are in every escape; any other character may be percent-escaped.
        private static string Written(string secret) => string.Concat(secret.EnumerateRunes().Select(rune =>
        {
            var literal = Regex.Escape(rune.ToString());
            if (rune.IsAscii && (Rune.IsLetterOrDigit(rune) || rune.Value is '-' or '.' or '_' or '~'))
            {
                return literal;
            }

            Span<byte> bytes = stackalloc byte[4];
            var escaped = string.Concat(bytes[..rune.EncodeToUtf8(bytes)].ToArray().Select(one => $"%(?i:{one:X2})"));
            return rune.Value == ' ' ? $"(?:{literal}|{escaped}|\\+)" : $"(?:{literal}|{escaped})";
        }));
    }
}
