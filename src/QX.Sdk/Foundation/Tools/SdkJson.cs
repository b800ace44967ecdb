using System.Text.Encodings.Web;
using System.Text.Json;

namespace QX.Sdk;

/// <summary>JSON as the platform's servers and the SDK's files hold it: public fields by name, in order.</summary>
internal static class SdkJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write(object? value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Members that the type lacks are skipped. The text "null" gives null.</summary>
    /// <exception cref="JsonException">The text is not JSON, or does not fit the type.</exception>
    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>
    /// A text, boolean or number as a plain value; null for anything else. A number is an int when it fits, else a
    /// long, and a double when it is written with a fraction or an exponent or fits neither.
    /// </summary>
    public static object? Scalar(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.True or JsonValueKind.False => element.GetBoolean(),
        JsonValueKind.Number when element.TryGetInt32(out var small) => small,
        JsonValueKind.Number when element.TryGetInt64(out var large) => large,
        JsonValueKind.Number => element.GetDouble(),
        _ => null,
    };
}
