using System.Reflection;
using VexFramework.UI.Base;

namespace VexFramework.Startup;

/// <summary>
/// Finds the game logic's types and members by name. A missing one raises an error that names it, and what the game
/// logic itself throws reaches the caller unwrapped.
/// </summary>
internal static class GameLogic
{
    public const BindingFlags PublicStatic = BindingFlags.Public | BindingFlags.Static;

    public static Type RequireType(this Assembly game, string fullName) =>
        game.GetType(fullName) ?? throw new TypeLoadException($"The game logic has no class {fullName}.");

    public static FieldInfo RequireField(this Type type, string name) =>
        type.GetField(name, PublicStatic)
        ?? throw new MissingFieldException($"The game logic has no field {type.FullName}.{name}.");

    public static MethodInfo RequireMethod(this Type type, string name, BindingFlags kind = PublicStatic) =>
        type.GetMethod(name, kind)
        ?? throw new MissingMethodException($"The game logic has no method {type.FullName}.{name}.");

    public static object? Call(this MethodInfo method, object? target = null, params object?[] arguments) =>
        method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, arguments, null);

    public static bool IsWindow(this Type? type) => type?.IsAssignableTo(typeof(IBaseUI)) ?? false;
}
