using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace QX.Sdk;

/// <summary>Writes one value of a type that the mapper would otherwise write member by member.</summary>
internal delegate void ExporterGenerFunc(object obj, Utf8JsonWriter writer);

/// <summary>Makes a value of the requested type from a text, number or boolean.</summary>
internal delegate object? ImporterGenerFunc(object input, Type type);

/// <summary>
/// Maps values to the bridge's JSON and back: public members by name, enumerations by name, and custom converters
/// that may stand for every type of one generic definition. Safe on any thread.
/// </summary>
internal static partial class QXJsonMapper
{
    private const int MaxNestingDepth = 100;
    private const string MomentFormat = "yyyy-MM-ddTHH:mm:ss.fffffffzzz";

    // Converters describe types, not state, so they outlive a run.
    private static readonly ConcurrentDictionary<Type, ExporterGenerFunc> CustomExportersTable = new();

    public static void RegisterExporter(Type type, ExporterGenerFunc exporter) =>
        CustomExportersTable[type] = exporter;

    /// <exception cref="JsonException">
    /// The value nests too deeply, as one that holds itself does, or holds a number that is not finite.
    /// </exception>
    public static string ToJson(object? obj)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = SdkJson.Options.Encoder }))
        {
            WriteValue(obj, writer, 0);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(object? value, Utf8JsonWriter writer, int depth)
    {
        if (depth > MaxNestingDepth)
        {
            throw new JsonException(
                $"Max allowed object depth reached while trying to export from type {value?.GetType()}");
        }

        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case JsonElement element:
                element.WriteTo(writer);
                break;
            case JsonNode node:
                node.WriteTo(writer);
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case int or long:
                writer.WriteRawValue(InvariantText(value));
                break;
            case double or float:
                WriteFraction(value, writer);
                break;
            case IList list:
                WriteList(list, writer, depth);
                break;
            case IDictionary map:
                WriteObject(map.Keys.Cast<object>().Select(key => (InvariantText(key), map[key])), writer, depth);
                break;
            default:
                WriteOther(value, writer, depth);
                break;
        }
    }

    private static void WriteOther(object value, Utf8JsonWriter writer, int depth)
    {
        var type = value.GetType();
        if (CustomExportersTable.TryGetValue(type, out var export)
            || CustomExportersTable.TryGetValue(DefinitionOf(type), out export))
        {
            export(value, writer);
            return;
        }

        switch (value)
        {
            case byte or sbyte or short or ushort or uint or ulong or decimal:
                writer.WriteRawValue(InvariantText(value));
                break;
            case char or DateTime or Enum:
                writer.WriteStringValue(InvariantText(value));
                break;
            case DateTimeOffset moment:
                writer.WriteStringValue(moment.ToString(MomentFormat, CultureInfo.InvariantCulture));
                break;
            default:
                var members = TypeShape.Of(type).Members.Values.Where(member => member.Get is not null);
                WriteObject(members.Select(member => (member.Name, member.Get!(value))), writer, depth);
                break;
        }
    }

    // Readers class a number by its form, so a whole double keeps its ".0".
    private static void WriteFraction(object number, Utf8JsonWriter writer)
    {
        var text = InvariantText(number);
        if (!double.IsFinite(Convert.ToDouble(number, CultureInfo.InvariantCulture)))
        {
            throw new JsonException($"JSON has no form for the number {text}.");
        }

        writer.WriteRawValue(text.AsSpan().ContainsAny('.', 'E') ? text : text + ".0");
    }

    private static void WriteList(IList list, Utf8JsonWriter writer, int depth)
    {
        writer.WriteStartArray();
        foreach (var item in list)
        {
            WriteValue(item, writer, depth + 1);
        }

        writer.WriteEndArray();
    }

    private static void WriteObject(IEnumerable<(string Name, object? Value)> members, Utf8JsonWriter writer, int depth)
    {
        writer.WriteStartObject();
        foreach (var (name, value) in members)
        {
            writer.WritePropertyName(name);
            WriteValue(value, writer, depth + 1);
        }

        writer.WriteEndObject();
    }

    private static string InvariantText(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    private static Type DefinitionOf(Type type) => type.IsGenericType ? type.GetGenericTypeDefinition() : type;
}
