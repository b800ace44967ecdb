/*
 * Builds objects of a requested type from JSON by reflection. The private Read picks a conversion
 * from the type and the JSON kind; Fill, ReadList, ReadMap and Construct call it again for nested
 * values, so the recursion follows the JSON's own nesting. Strings that stand for engine objects
 * go through ReadReference to a scene object or an asset. Bad content is reported through the
 * JsonPlace being read, so the error belongs to that value.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Orchard.Engine;

/// <summary>Turns JSON values into field values, guided by the field's type.</summary>
/// <param name="library">Where references to assets are looked up.</param>
/// <param name="findObject">Resolves "@name", in the files that hold scene objects.</param>
internal sealed class ValueReader(AssetLibrary library, Func<string, JsonPlace, SceneObject>? findObject = null)
{
    /// <summary>
    /// A JSON null comes back as null when T is a reference type or nullable, despite the "!".
    /// </summary>
    public T Read<T>(JsonPlace place) => (T)Read(place, typeof(T))!;

    /// <summary>Sets the target's content members, whose names match in any case and without a leading "_".</summary>
    public T Fill<T>(T target, JsonPlace place)
        where T : notnull
    {
        var members = ContentMembers.Of(target.GetType());
        foreach (var (name, value) in place.Members())
        {
            // An exact name wins over a loose one. Only the member's underscores are trimmed:
            // "Speed" finds _speed, but "_Speed" does not.
            var member = Array.Find(members, one => one.Name == name)
                ?? Array.Find(members, one => one.Name.TrimStart('_').Equals(name, StringComparison.OrdinalIgnoreCase))
                ?? throw value.Error($"{target.GetType().Name} has no field \"{name}\". "
                    + $"It has: {string.Join(", ", members.Select(one => one.Name))}.");
            try
            {
                // Members that the JSON leaves out keep their values, and those set before a
                // failure stay set.
                member.Set(target, Read(value, member.Type));
            }
            catch (TargetInvocationException refused) when (refused.InnerException is { } cause)
            {
                // Reflection wraps what a setter or constructor throws, so the cause's own message
                // is reported at this value.
                throw value.Error(cause.Message, cause);
            }
        }

        return target;
    }

    private static object ReadNumber(JsonPlace place, Type type)
    {
        try
        {
            // Parsing the raw text lets the target type judge it: 1.5 for an int fails on format
            // and 300 for a byte overflows.
            return place.Kind == JsonValueKind.Number
                ? Convert.ChangeType(place.Value.GetRawText(), type, CultureInfo.InvariantCulture)
                : throw place.Expected("a number");
        }
        catch (Exception failure) when (failure is FormatException or OverflowException)
        {
            throw place.Expected($"a number that fits {type.Name}");
        }
    }

    private static Color ReadColor(JsonPlace place) =>
        Color.TryParse(place.Text, out var color) ? color : throw place.Expected("\"#RRGGBB\" or \"#RRGGBBAA\"");

    /// <summary>
    /// Numbers work as well as names: for MaterialShader, "scrolling" and 1 both give Scrolling.
    /// </summary>
    private static object ReadEnum(JsonPlace place, Type type) =>
        Enum.TryParse(type, place.Value.ToString(), ignoreCase: true, out var value)
            ? value
            : throw place.Expected($"one of {string.Join(", ", Enum.GetNames(type))}");

    private object? Read(JsonPlace place, Type type)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        // Null for a plain value type passes on to the conversions below; for an int, ReadNumber
        // refuses it.
        if (place.Kind == JsonValueKind.Null && (underlying is not null || !type.IsValueType))
        {
            return null;
        }

        type = underlying ?? type;
        // The order matters. Bool is itself primitive, so it must come before the numbers, and
        // lists must come before the Array arm, or Construct would take them.
        return place.Kind switch
        {
            _ when type == typeof(string) => place.Text,
            _ when type.IsEnum => ReadEnum(place, type),
            JsonValueKind.True or JsonValueKind.False when type == typeof(bool) => place.Value.GetBoolean(),
            _ when type == typeof(bool) => throw place.Expected("true or false"),
            _ when type.IsPrimitive => ReadNumber(place, type),
            _ when type == typeof(Color) => ReadColor(place),
            JsonValueKind.String when type.IsAssignableTo(typeof(EngineObject)) => ReadReference(place, type),
            _ when type.IsAssignableTo(typeof(IList)) => ReadList(place, type),
            _ when type.IsAssignableTo(typeof(IDictionary)) => ReadMap(place, type),
            JsonValueKind.Array => Construct(place, type),
            JsonValueKind.Object when type.IsValueType
                || (type.GetConstructor(Type.EmptyTypes) is not null && !type.IsAssignableTo(typeof(Component))) =>
                Fill(Activator.CreateInstance(type)!, place),
            _ => throw place.Expected($"a {type.Name}"),
        };
    }

    private object ReadList(JsonPlace place, Type type)
    {
        var elementType = type.GetElementType() ?? type.GenericTypeArguments[0];
        var elements = place.Elements();
        var array = Array.CreateInstance(elementType, elements.Length);
        for (var i = 0; i < elements.Length; i++)
        {
            array.SetValue(Read(elements[i], elementType), i);
        }

        // The brackets pass the array as one constructor argument; otherwise a string[] would be
        // spread into several.
        return type.IsArray ? array : Activator.CreateInstance(type, [array])!;
    }

    private IDictionary ReadMap(JsonPlace place, Type type)
    {
        var map = (IDictionary)Activator.CreateInstance(type)!;
        foreach (var (key, value) in place.Members())
        {
            map[key] = Read(value, type.GenericTypeArguments[1]);
        }

        return map;
    }

    // Vectors, rectangles and small records are written as the arguments of their constructor.
    private object Construct(JsonPlace place, Type type)
    {
        var arguments = place.Elements();
        var constructor = type.GetConstructors().MaxBy(candidate => candidate.GetParameters().Length);
        var parameters = constructor?.GetParameters() ?? [];
        // Border takes four numbers, so [1, 2, 3] and five numbers are both refused, with "[Left,
        // Bottom, Right, Top]" as the expected form. Only optional parameters may be left off the
        // end.
        if (constructor is null || arguments.Length > parameters.Length
            || parameters.Skip(arguments.Length).Any(parameter => !parameter.IsOptional))
        {
            throw place.Expected($"[{string.Join(", ", parameters.Select(parameter => parameter.Name))}]");
        }

        // Type.Missing makes reflection use the parameter's declared default.
        return constructor.Invoke([.. parameters.Select((parameter, i) =>
            i < arguments.Length ? Read(arguments[i], parameter.ParameterType) : Type.Missing)]);
    }

    private EngineObject ReadReference(JsonPlace place, Type type)
    {
        var isComponent = type.IsAssignableTo(typeof(Component));
        var target = place.Text is ['@', .. var name] && findObject is not null
            ? findObject(name, place)
            : LoadAsset(place, isComponent ? typeof(SceneObject) : type);
        return (isComponent ? ((SceneObject)target).Components.FirstOrDefault(type.IsInstanceOfType) : target)
            is { } found && type.IsInstanceOfType(found)
            ? found
            : throw place.Error($"\"{target.Name}\" has no {type.Name}.");
    }

    private EngineObject LoadAsset(JsonPlace place, Type type)
    {
        EngineObject? asset;
        try
        {
            asset = Load(place.Text, type);
        }
        catch (ContentException inner)
        {
            throw place.Error(inner.Message, inner);
        }

        // Load gives null for a missing atlas or sprite, which becomes an error here.
        return asset ?? throw place.Error($"There is no {type.Name} at \"{place.Text}\".");
    }

    /// <summary>
    /// "fruit#apple" loads the atlas "fruit" and takes its sprite "apple". Other paths go to the
    /// library, unchanged if AddressOf finds no address.
    /// </summary>
    private EngineObject? Load(string path, Type type) =>
        type == typeof(Sprite) && path.Split('#') is [var atlas, var name]
            ? ((SpriteAtlas?)Load(atlas, typeof(SpriteAtlas)))?.GetSprite(name)
            : library.Load(library.AddressOf(path, type) ?? path, type);
}
