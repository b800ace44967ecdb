using System.Security.Cryptography;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Orchard.Backend;

/// <summary>What all the stand-ins have in common on the wire.</summary>
internal static class Wire
{
    /// <summary>Strict on purpose: a client that misspells or leaves out a member is refused, not humoured.</summary>
    public static JsonSerializerOptions Json { get; } = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string NewToken() => RandomNumberGenerator.GetHexString(32, lowercase: true);
}
