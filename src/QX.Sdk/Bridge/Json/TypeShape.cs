using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace QX.Sdk;

/// <summary>What the bridge's mapper needs to know of a type. Worked out once for each.</summary>
internal sealed class TypeShape
{
    private const BindingFlags Visible = BindingFlags.Public | BindingFlags.Instance;

    private static readonly ConcurrentDictionary<Type, TypeShape> Known = new();

    private TypeShape(Type type)
    {
        if (type.IsAssignableTo(typeof(IList)))
        {
            ListElement = type.GetElementType() ?? IndexerType(type, typeof(int));
        }

        if (type.IsAssignableTo(typeof(IDictionary)))
        {
            MapElement = IndexerType(type, typeof(string));
        }

        foreach (var property in type.GetProperties(Visible).Where(property => property.GetIndexParameters() is []))
        {
            Members.TryAdd(property.Name, new Member(
                property.Name,
                property.PropertyType,
                property.GetGetMethod() is null ? null : property.GetValue,
                property.GetSetMethod() is null ? null : property.SetValue));
        }

        foreach (var field in type.GetFields(Visible))
        {
            Members.TryAdd(field.Name, new Member(field.Name, field.FieldType, field.GetValue, field.SetValue));
        }
    }

    /// <summary>The element type of an array or list; null for any other type.</summary>
    public Type? ListElement { get; }

    /// <summary>The value type of a map; null for any other type.</summary>
    public Type? MapElement { get; }

    /// <summary>The public properties, then the public fields.</summary>
    public OrderedDictionary<string, Member> Members { get; } = [];

    public static TypeShape Of(Type type) => Known.GetOrAdd(type, static type => new TypeShape(type));

    private static Type IndexerType(Type type, Type index) =>
        type.GetProperty("Item", [index])?.PropertyType ?? typeof(object);

    public sealed record Member(string Name, Type Type, Func<object, object?>? Get, Action<object, object?>? Set);
}
