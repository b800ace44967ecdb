/*
 * Looks a method up by reflection on the target's runtime type, remembers the result, hit or miss,
 * and invokes it, logging whatever it throws.
 */
using System.Reflection;

namespace Orchard.Engine;

/// <summary>Finds and calls the component method that a message names. It takes the argument, or none.</summary>
internal static class NamedMethods
{
    /// <summary>
    /// DeclaredOnly limits each search to one class, so Find climbs itself and also reaches private
    /// methods of base classes.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly RunLocal<Dictionary<(Type, string), MethodInfo?>> Found = new(() => []);

    public static bool TryCall(Component target, string name, object? argument)
    {
        var key = (target.GetType(), name);
        if (!Found.Value.TryGetValue(key, out var method))
        {
            Found.Value[key] = method = Find(target.GetType(), name);
        }

        if (method is null)
        {
            return false;
        }

        try
        {
            object?[] arguments = method.GetParameters().Length == 0 ? [] : [argument];
            // An argument of the wrong type throws here too, so it is logged and the message still
            // counts as taken.
            method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, arguments, null);
        }
        catch (Exception failure)
        {
            EngineLog.Unhandled(failure);
        }

        return true;
    }

    /// <summary>
    /// The most derived match wins. The climb stops at Component, so methods declared there or
    /// above are not found.
    /// </summary>
    private static MethodInfo? Find(Type type, string name) => type == typeof(Component)
        ? null
        : type.GetMethods(Declared).FirstOrDefault(method => method.Name == name && method.GetParameters().Length <= 1)
            ?? Find(type.BaseType!, name);
}
