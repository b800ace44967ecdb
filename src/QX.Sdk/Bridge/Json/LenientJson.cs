using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace QX.Sdk;

/// <summary>Parses JSON as the native side may write it: with comments and single-quoted strings.</summary>
internal static partial class LenientJson
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 128,
    };

    /// <exception cref="JsonException">The text is not JSON.</exception>
    public static JsonElement Parse(string json)
    {
        var utf8 = Encoding.UTF8.GetBytes(json.Contains('\'') ? StringOrComment().Replace(json, Requote) : json);
        Check(new Utf8JsonReader(utf8, Options));
        var reader = new Utf8JsonReader(utf8, Options);
        return QXJsonMapper.ToWrapper(element => element, ref reader);
    }

    // A parsed element decodes its strings only when they are read, so half a surrogate pair would fail far from here.
    private static void Check(Utf8JsonReader reader)
    {
        try
        {
            while (reader.Read())
            {
                if (reader.ValueIsEscaped)
                {
                    reader.GetString();
                }
            }
        }
        catch (InvalidOperationException error)
        {
            throw new JsonException(error.Message, error);
        }
    }

    private static string Requote(Match match)
    {
        if (!match.Groups["text"].Success)
        {
            return match.Value;
        }

        var text = EscapeOrQuote().Replace(match.Groups["text"].Value, part => part.Value switch
        {
            "\\'" => "'",
            "\"" => "\\\"",
            var other => other,
        });
        return match.Groups["end"].Length > 0 ? $"\"{text}\"" : $"\"{text}";
    }

    // Each form also matches when it is cut off by the end of the text, which keeps the scan linear.
    [GeneratedRegex(
        """
        "(?<text>(?>[^"\\]+|\\.)*)(?<end>"?) | '(?<text>(?>[^'\\]+|\\.)*)(?<end>'?) | //[^\r\n]* | /\*.*?(\*/|\z)
        """,
        RegexOptions.IgnorePatternWhitespace | RegexOptions.Singleline | RegexOptions.ExplicitCapture)]
    private static partial Regex StringOrComment();

    [GeneratedRegex(@"\\.|""", RegexOptions.Singleline)]
    private static partial Regex EscapeOrQuote();
}
