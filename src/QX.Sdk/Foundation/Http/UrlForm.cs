using System.Text;

namespace QX.Sdk;

/// <summary>Named values in order, percent-encoded as a query or as a form body.</summary>
internal sealed class UrlForm
{
    private readonly List<KeyValuePair<string, string?>> _fields = [];

    public static string Encode(IEnumerable<KeyValuePair<string, string?>> fields) => string.Join(
        '&', fields.Select(field => $"{Uri.EscapeDataString(field.Key)}={Uri.EscapeDataString(field.Value ?? "")}"));

    public void Add(string name, string? value) => _fields.Add(new(name, value));

    public byte[] ToBytes() => Encoding.ASCII.GetBytes(Encode(_fields));
}
