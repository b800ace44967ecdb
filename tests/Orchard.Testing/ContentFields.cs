using System.Reflection;
using Orchard.Engine;

namespace Orchard.Testing;

/// <summary>A member that content may set, with a way to read it.</summary>
public sealed record ContentField(string Name, Type Type, Func<object, object?> Get);

/// <summary>What a template may name and set, found as the template reader finds it.</summary>
public static class ContentFields
{
    /// <summary>The component types of an assembly that a template may name.</summary>
    public static Type[] ComponentsIn(Assembly assembly) => ComponentTypes.ComponentsIn(assembly);

    /// <summary>The members of a type that a template may set, the inherited ones first.</summary>
    public static ContentField[] Of(Type type) =>
        [.. ContentMembers.Of(type).Select(member => new ContentField(member.Name, member.Type, member.Get))];
}
