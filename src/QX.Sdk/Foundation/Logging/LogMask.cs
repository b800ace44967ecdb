using System.Collections.Immutable;
using System.Text.RegularExpressions;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>
/// Keeps login tokens, order tokens and account ids out of the logs: whoever holds a guest's id can log in as that
/// guest. Every line that the SDK writes or forwards passes through here. Safe from any thread.
/// </summary>
public static partial class LogMask
{
    public const string Masked = "***";

    // A shorter text would be found inside ordinary words.
    private const int ShortestSecret = 8;

    private static readonly RunLocal<ImmutableHashSet<string>> Secrets = new(() => []);
    private static readonly Lock Gate = new();

    /// <summary>From now on the value is masked wherever it stands, also without a telling name before it.</summary>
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
        // A writer may escape the quotes of a nested JSON text in either way; the pattern knows one.
        text = (text ?? "").Replace(@"\u0022", "\\\"", StringComparison.Ordinal);
        foreach (var secret in Secrets.Value.Where(text.Contains).OrderByDescending(secret => secret.Length))
        {
            text = text.Replace(secret, Masked, StringComparison.Ordinal);
        }

        return NamedSecret().Replace(text, "${lead}" + Masked);
    }

    [GeneratedRegex(
        """
        (?<lead> (token | \buid | accountId | corvo_?id) \\*["']? \s*[:=]\s* (\\*["'])? )
        (   (?<=\\") .*? (?=\\"|\z)                     # a JSON text inside a JSON string
          | (?<=")   (?>[^"\\]+|\\.)*
          | (?<=')   (?>[^'\\]+|\\.)*
          | (?!null\b) [^\s,&"'\\}]+ )
        """,
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant | RegexOptions.IgnorePatternWhitespace
            | RegexOptions.Singleline | RegexOptions.ExplicitCapture)]
    private static partial Regex NamedSecret();
}
