/*
 * Turns string maps into JSON and back through the serializer's generated type information, for
 * both the package's settings and the stored ones.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orchard.Engine;

/// <summary>Reads and writes a JSON object of texts.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class TextMapJson : JsonSerializerContext
{
    /// <summary>
    /// A file that holds only the JSON literal null gives an empty map; malformed JSON throws the
    /// JsonException that both callers catch.
    /// </summary>
    public static Dictionary<string, string> Read(string path) =>
        JsonSerializer.Deserialize(File.ReadAllText(path), Default.DictionaryStringString) ?? [];

    public static byte[] Encode(Dictionary<string, string> texts) =>
        JsonSerializer.SerializeToUtf8Bytes(texts, Default.DictionaryStringString);
}
