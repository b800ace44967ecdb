using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>The framework's JSON object mapper: public fields and properties, under their own names.</summary>
/// <remarks>Safe from any thread. Reading skips unknown keys and leaves absent members as they were made.</remarks>
public static class DocumentJson
{
    private static readonly JsonSerializerOptions Plain = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals | JsonNumberHandling.AllowReadingFromString,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { ReadWhatIsWritten } },
    };

    private static readonly JsonSerializerOptions AnyCase = new(Plain) { PropertyNameCaseInsensitive = true };
    private static readonly Lock Gate = new();
    private static readonly RunLocal<JsonSerializerOptions?> Registered = new();

    private static JsonSerializerOptions Current
    {
        get
        {
            lock (Gate)
            {
                // A document may be read before start-up installs the writers, and must not lose its vectors.
                if (Registered.Value is null)
                {
                    Registered.Value = Plain;
                    JsonExtraRegister.Install();
                }

                return Registered.Value;
            }
        }
    }

    /// <summary>Writes the members of the object's own type, whatever the type of the reference.</summary>
    public static string Write(object? value) => JsonSerializer.Serialize(value, Current);

    /// <exception cref="JsonException">The text is not JSON, or does not fit the type.</exception>
    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Current);

    /// <inheritdoc cref="Read{T}"/>
    public static object? Read(string json, Type type) => JsonSerializer.Deserialize(json, type, Current);

    /// <summary>Sets how a type is written. It is read back by its members' names, in any letter case.</summary>
    public static void RegisterWriter<T>(Action<Utf8JsonWriter, T> write)
    {
        lock (Gate)
        {
            var options = new JsonSerializerOptions(Current);
            if (options.Converters.FirstOrDefault(converter => converter.Type == typeof(T)) is { } earlier)
            {
                options.Converters.Remove(earlier);
            }

            options.Converters.Add(new CustomWriter<T>(write));
            Registered.Value = options;
        }
    }

    /// <summary>A member without a public setter would otherwise be saved and silently not loaded.</summary>
    private static void ReadWhatIsWritten(JsonTypeInfo type)
    {
        foreach (var member in type.Properties.Where(member => member is { Get: not null, Set: null }))
        {
            member.Set = member.AttributeProvider switch
            {
                PropertyInfo { CanWrite: true } property => property.SetValue,
                PropertyInfo property when BackingField(property) is { } field => field.SetValue,
                FieldInfo field => field.SetValue,
                _ => null,
            };
        }
    }

    private static FieldInfo? BackingField(PropertyInfo property) => property.DeclaringType?.GetField(
        $"<{property.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic);

    private sealed class CustomWriter<T>(Action<Utf8JsonWriter, T> write) : JsonConverter<T>
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            JsonSerializer.Deserialize<T>(ref reader, AnyCase);

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            write(writer, value);
    }
}
