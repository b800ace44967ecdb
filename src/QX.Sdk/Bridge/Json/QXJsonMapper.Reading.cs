using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace QX.Sdk;

// From JSON text to a value of the requested type.
internal static partial class QXJsonMapper
{
    private static readonly ConcurrentDictionary<(Type Json, Type Target), ImporterGenerFunc> CustomImportersTable =
        new();

    // For each kind of JSON value, the types that it converts to with a check of the range.
    private static readonly Dictionary<Type, Type[]> BaseImportersTable = new()
    {
        [typeof(int)] =
        [
            typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(uint), typeof(long), typeof(ulong),
            typeof(float), typeof(double),
        ],
        [typeof(long)] = [typeof(uint)],
        [typeof(double)] = [typeof(decimal), typeof(float)],
        [typeof(string)] = [typeof(char), typeof(DateTime), typeof(DateTimeOffset)],
    };

    /// <summary>Sets how <paramref name="type"/>, or any type of that generic definition, is read.</summary>
    public static void RegisterImporter<TJson>(Type type, ImporterGenerFunc importer) =>
        CustomImportersTable[(typeof(TJson), type)] = importer;

    /// <summary>A text, number or boolean that has no conversion to the type reads as null.</summary>
    /// <exception cref="JsonException">The text is not JSON, or its structure does not fit the type.</exception>
    public static object? ToObject(string json, Type ConvertType) => ToObject(LenientJson.Parse(json), ConvertType);

    /// <inheritdoc cref="ToObject(string, Type)"/>
    public static object? ToObject(JsonElement json, Type type)
    {
        var valueType = Nullable.GetUnderlyingType(type) ?? type;
        return json.ValueKind switch
        {
            JsonValueKind.Null when type.IsValueType && valueType == type =>
                throw new JsonException($"Can't assign null to an instance of type {type}"),
            JsonValueKind.Null => null,
            JsonValueKind.Array => ReadArray(json, valueType),
            JsonValueKind.Object => ReadObject(json, valueType),
            _ => ReadScalar(SdkJson.Scalar(json)!, valueType),
        };
    }

    /// <summary>Reads the value at the reader into the generic JSON value that the factory makes of it.</summary>
    public static T ToWrapper<T>(Func<JsonElement, T> factory, ref Utf8JsonReader reader) =>
        factory(JsonElement.ParseValue(ref reader));

    /// <summary>What a slot of the type holds when there is no value for it.</summary>
    public static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    private static object? ReadScalar(object raw, Type type)
    {
        if (type.IsInstanceOfType(raw))
        {
            return raw;
        }

        var rawType = raw.GetType();
        if (CustomImportersTable.TryGetValue((rawType, type), out var import)
            || CustomImportersTable.TryGetValue((rawType, DefinitionOf(type)), out import))
        {
            return import(raw, type);
        }

        if (BaseImportersTable.TryGetValue(rawType, out var targets) && targets.Contains(type))
        {
            return ConvertInRange(raw, type);
        }

        if (type.IsEnum)
        {
            return raw switch
            {
                // Only a member's own name: the platform would also take digits, blanks and lists of names.
                string name => Enum.GetNames(type).Contains(name, StringComparer.Ordinal)
                    ? Enum.Parse(type, name)
                    : throw new ArgumentException($"Requested value '{name}' was not found in {type.Name}."),
                int or long => Enum.ToObject(type, raw),
                double number when double.IsInteger(number) => Enum.ToObject(type, (long)number),
                _ => null,
            };
        }

        return type.GetMethod("op_Implicit", BindingFlags.Public | BindingFlags.Static, [rawType])
            ?.Invoke(null, BindingFlags.DoNotWrapExceptions, null, [raw], null);
    }

    private static object ConvertInRange(object raw, Type type)
    {
        if (type == typeof(DateTimeOffset))
        {
            return DateTimeOffset.Parse((string)raw, CultureInfo.InvariantCulture);
        }

        // The platform turns a double that no float can hold into infinity; every other conversion here fails.
        var converted = Convert.ChangeType(raw, type, CultureInfo.InvariantCulture);
        return converted is float single && float.IsInfinity(single) && raw is double number && double.IsFinite(number)
            ? throw new OverflowException(
                $"The number {number.ToString(CultureInfo.InvariantCulture)} is too large for a float.")
            : converted;
    }

    private static IList ReadArray(JsonElement json, Type type)
    {
        if (TypeShape.Of(type).ListElement is not { } elementType)
        {
            throw new JsonException($"Type {type} can't act as an array");
        }

        var elements = json.EnumerateArray().Select(element => ReadElement(element, elementType)).ToArray();
        if (type.IsArray)
        {
            var array = Array.CreateInstance(elementType, elements.Length);
            elements.CopyTo(array, 0);
            return array;
        }

        var list = (IList)Create(type);
        list.Clear();
        foreach (var element in elements)
        {
            list.Add(element);
        }

        return list;
    }

    private static object ReadObject(JsonElement json, Type type)
    {
        var shape = TypeShape.Of(type);
        var instance = Create(type);
        foreach (var pair in json.EnumerateObject())
        {
            // A map's own read-only properties must not swallow entries named "Count" or "Keys".
            var member = shape.Members.GetValueOrDefault(pair.Name);
            if (member?.Set is { } set)
            {
                set(instance, ToObject(pair.Value, member.Type));
            }
            else if (shape.MapElement is { } elementType)
            {
                ((IDictionary)instance)[pair.Name] = ReadElement(pair.Value, elementType);
            }
        }

        return instance;
    }

    private static object? ReadElement(JsonElement json, Type type) => ToObject(json, type) ?? DefaultOf(type);

    private static object Create(Type type) =>
        type.IsValueType || (!type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
            ? Activator.CreateInstance(type)!
            : throw new JsonException($"Type {type} can't act as an object");
}
