using System.Reflection;
using System.Runtime.CompilerServices;

namespace Orchard.Engine;

/// <summary>Marks a non-public field or property that content may set and that clones copy.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentFieldAttribute : Attribute;

/// <summary>Marks a public field or property that is derived or run-time state, so that clones leave it out.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotContentAttribute : Attribute;

internal sealed record ContentMember(string Name, Type Type, Func<object, object?> Get, Action<object, object?> Set);

/// <summary>
/// The members of a type that are content: its public fields and its properties with a public setter, but for
/// callbacks and interfaces, which only code can wire.
/// </summary>
internal static class ContentMembers
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConditionalWeakTable<Type, ContentMember[]> Cache = [];

    public static ContentMember[] Of(Type type) => Cache.GetValue(type, Collect);

    private static ContentMember[] Collect(Type type) =>
    [
        .. type.BaseType is { } parent ? Of(parent) : [],
        .. type.GetMembers(Declared).Select(Describe).OfType<ContentMember>().Where(member =>
            !member.Type.IsInterface && !member.Type.IsAssignableTo(typeof(Delegate))),
    ];

    private static ContentMember? Describe(MemberInfo member) => member switch
    {
        FieldInfo { IsInitOnly: false } field when IsContent(field, field.IsPublic) =>
            new ContentMember(field.Name, field.FieldType, field.GetValue, field.SetValue),
        PropertyInfo { CanRead: true, SetMethod: { } setter } property
            when property.GetIndexParameters().Length == 0 && IsContent(property, setter.IsPublic) =>
            new ContentMember(property.Name, property.PropertyType, property.GetValue, property.SetValue),
        _ => null,
    };

    private static bool IsContent(MemberInfo member, bool isPublic) => isPublic
        ? !member.IsDefined(typeof(NotContentAttribute))
        : member.IsDefined(typeof(ContentFieldAttribute));
}
