/*
 * Wraps a parsed JSON value together with its file and a path such as "rect.size" or "objects[2]".
 * Parse gives the root with an empty path, and Members and Elements extend the path at each step
 * down. The accessors check the kind of value first and throw an error that carries file and path,
 * so callers need not track positions.
 */
using System.Text.Json;

namespace Orchard.Engine;

/// <summary>A value in a hand-written JSON file that knows where it stands, so that every error can say so.</summary>
internal readonly record struct JsonPlace(JsonElement Value, string File, string Path)
{
    private static readonly JsonDocumentOptions Lenient =
        new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public JsonValueKind Kind => Value.ValueKind;

    public string Text => Kind == JsonValueKind.String ? Value.GetString()! : throw Expected("a text");

    /// <summary>
    /// Null means that the key is absent; a key with a JSON null gives a place of kind Null. The
    /// cast makes FirstOrDefault give null rather than an empty place. Of duplicate keys the first
    /// counts.
    /// </summary>
    public JsonPlace? this[string name] => Members().Where(member => member.Name == name)
        .Select(member => (JsonPlace?)member.Place).FirstOrDefault();

    public static JsonPlace Parse(string file, ReadOnlySpan<byte> bytes)
    {
        try
        {
            return new JsonPlace(JsonElement.Parse(Utf8Text.WithoutMark(bytes), Lenient), file, "");
        }
        catch (JsonException failure)
        {
            // The reader ends its message with the same position, counted from 0.
            var reason = failure.Message.Split(" LineNumber:")[0];
            throw new ContentException(
                $"{file}, line {failure.LineNumber + 1}, column {failure.BytePositionInLine + 1}: {reason}", failure);
        }
    }

    public IEnumerable<(string Name, JsonPlace Place)> Members()
    {
        // Copied to locals because a lambda in a struct cannot capture this.
        var (file, prefix) = (File, Path.Length == 0 ? "" : Path + ".");
        return Kind == JsonValueKind.Object
            ? Value.EnumerateObject().Select(one => (one.Name, new JsonPlace(one.Value, file, prefix + one.Name)))
            : throw Expected("an object");
    }

    public JsonPlace[] Elements()
    {
        var (file, path) = (File, Path);
        return Kind == JsonValueKind.Array
            ? [.. Value.EnumerateArray().Select((element, index) => new JsonPlace(element, file, $"{path}[{index}]"))]
            : throw Expected("an array");
    }

    public ContentException Error(string reason, Exception? cause = null) =>
        new(Path.Length == 0 ? $"{File}: {reason}" : $"{File}, at {Path}: {reason}", cause);

    public ContentException UnknownKey(string known) => Error($"Unknown key. Known here: {known}.");

    public ContentException Expected(string what) => Error(Kind is JsonValueKind.Object or JsonValueKind.Array
        ? $"Expected {what}."
        : $"Expected {what}, not {Value.GetRawText()}.");
}
