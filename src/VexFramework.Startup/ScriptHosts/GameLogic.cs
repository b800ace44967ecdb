using System.Reflection;
using Orchard.Engine;
using VexFramework.UI.Base;

namespace VexFramework.Startup;

/// <summary>
/// Finds the game logic's types and members by name. A missing one raises an error that names it, and what the game
/// logic itself throws reaches the caller unwrapped.
/// </summary>
internal static class GameLogic
{
    public const BindingFlags PublicStatic = BindingFlags.Public | BindingFlags.Static;

    private const BindingFlags AnyMember =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance;

    public static Type RequireType(this Assembly game, string fullName) =>
        game.GetType(fullName) ?? throw new TypeLoadException(
            LoadableTypes.FindUnloadable([game], type => type.FullName == fullName) is { } unloadable
                ? $"The game logic's class {fullName} cannot be used: {unloadable}"
                : $"The game logic has no class {fullName}." + Elsewhere(game, fullName));

    public static FieldInfo RequireField(this Type type, string name) =>
        type.GetField(name, PublicStatic) ?? throw new MissingFieldException(
            $"The game logic has no field {type.FullName}.{name}."
            + NotAsLookedFor(type.GetField(name, AnyMember) is not null, "public static"));

    public static MethodInfo RequireMethod(this Type type, string name, BindingFlags kind = PublicStatic) =>
        type.GetMethod(name, kind) ?? throw new MissingMethodException(
            $"The game logic has no method {type.FullName}.{name}."
            + NotAsLookedFor(type.GetMember(name, MemberTypes.Method, AnyMember).Length > 0, Kind(kind)));

    public static object? Call(this MethodInfo method, object? target = null, params object?[] arguments) =>
        method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, arguments, null);

    public static bool IsWindow(this Type? type) => type?.IsAssignableTo(typeof(IBaseUI)) ?? false;

    // A class of the right name in the wrong namespace is the usual slip, so the second line names where it is.
    private static string Elsewhere(Assembly game, string fullName)
    {
        var (space, name) = fullName.LastIndexOf('.') is var dot and >= 0
            ? (fullName[..dot], fullName[(dot + 1)..])
            : ("", fullName);
        var found = LoadableTypes.Of(game).Where(type => type.Name == name).Select(type => type.FullName!)
            .Order(StringComparer.Ordinal).ToArray();
        var wanted = space.Length == 0 ? "outside any namespace" : $"in the namespace {space}";
        return found.Length == 0
            ? ""
            : $"\nIt has {string.Join(", ", found)}; the runtime looks for {name} {wanted}.";
    }

    private static string NotAsLookedFor(bool exists, string wanted) =>
        exists ? $"\nIt has one of that name, but the runtime calls only a {wanted} one." : "";

    private static string Kind(BindingFlags kind)
    {
        var access = (kind.HasFlag(BindingFlags.Public), kind.HasFlag(BindingFlags.NonPublic)) switch
        {
            (true, false) => "public ",
            (false, true) => "non-public ",
            _ => "",
        };
        return access + (kind.HasFlag(BindingFlags.Static) ? "static" : "instance");
    }
}
