using System.Text;
using System.Text.Json;
using System.Web;

namespace Orchard.Backend;

/// <summary>A request as it arrived. The query is still escaped, and begins with "?" unless it is empty.</summary>
public sealed record Request(
    string Method, string Path, string Query, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string Text => Encoding.UTF8.GetString(Body);

    public string? Header(string name) => Headers.GetValueOrDefault(name);

    public string? QueryValue(string name) => HttpUtility.ParseQueryString(Query)[name];

    /// <exception cref="JsonException">The body is not the JSON of a <typeparamref name="T"/>.</exception>
    internal T Read<T>() =>
        JsonSerializer.Deserialize<T>(Body, Wire.Json) ?? throw new JsonException("The body is null.");
}
