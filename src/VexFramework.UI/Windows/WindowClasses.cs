using System.Reflection;
using Orchard.Engine;
using VexFramework.Core;
using VexFramework.UI.Base;

namespace VexFramework.UI;

/// <summary>Finds window classes in the app's own code and in the game logic, and makes their objects.</summary>
public static class WindowClasses
{
    // These show before any game logic is loaded.
    private static readonly string[] StartupWindows =
        [RsLoadManager.LOADING_AB_NAME, "Canvas_GlobleLoading", "Canvas_GlobalReminder"];

    /// <summary>
    /// Lets each class that is not abstract and has a static RegistSystem(string) register its window, under the full
    /// name by which the class is found again. Every script host registers the game's windows through this.
    /// </summary>
    public static void Register(IEnumerable<Type> windows)
    {
        const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in windows.Where(type => !type.IsAbstract))
        {
            type.GetMethod("RegistSystem", AnyStatic, [typeof(string)])
                ?.Invoke(null, BindingFlags.DoNotWrapExceptions, null, [type.FullName], null);
        }
    }

    /// <summary>Lets each window class that is loaded by now register its asset path.</summary>
    internal static void AssemblyReflection() => Register(RunAssemblies.Loaded
        .SelectMany(LoadableTypes.Of)
        .Where(type => type.IsAssignableTo(typeof(IBaseUI))));

    /// <summary>The window object for an instance; null for a component class that the instance lacks.</summary>
    internal static IBaseUI? Create(string path, string className, SceneObject instance)
    {
        var made = StartupWindows.Any(path.Contains)
            ? CreateOwn(className)
            : ScriptHost.Active?.CreateWindow(className) ?? CreateOwn(className);
        return made switch
        {
            null => throw NotMade(path, className),
            Component => instance.GetComponent<IBaseUI>(),
            _ => (IBaseUI)made,
        };
    }

    private static TypeLoadException NotMade(string path, string className)
    {
        var unloadable = LoadableTypes.FindUnloadable(RunAssemblies.Loaded,
            type => type.FullName.Equals(className, StringComparison.OrdinalIgnoreCase));
        return new TypeLoadException(unloadable is null
            ? $"The window class \"{className}\" of \"{path}\" was not found."
            : $"The window class \"{className}\" of \"{path}\" cannot be made: {unloadable}");
    }

    private static object? CreateOwn(string className) => RunAssemblies.Loaded
        .Where(assembly => !assembly.IsCollectible)
        .Select(assembly => assembly.CreateInstance(className, ignoreCase: true))
        .FirstOrDefault(made => made is not null);
}
