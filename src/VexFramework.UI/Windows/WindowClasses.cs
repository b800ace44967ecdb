using System.Reflection;
using Orchard.Engine;
using VexFramework.Core;
using VexFramework.UI.Base;

namespace VexFramework.UI;

/// <summary>Finds window classes in the app's own code and in the game logic, and makes their objects.</summary>
internal static class WindowClasses
{
    // These show before any game logic is loaded.
    private static readonly string[] StartupWindows =
        ["Canvas_Loading", "Canvas_GlobleLoading", "Canvas_GlobalReminder"];

    /// <summary>Lets each window class that is loaded by now register its asset path.</summary>
    public static void AssemblyReflection()
    {
        const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var windows = RunAssemblies.Loaded.SelectMany(assembly => assembly.GetTypes())
            .Where(type => !type.IsAbstract && type.IsAssignableTo(typeof(IBaseUI)));
        foreach (var type in windows)
        {
            type.GetMethod("RegistSystem", AnyStatic, [typeof(string)])
                ?.Invoke(null, BindingFlags.DoNotWrapExceptions, null, [type.FullName], null);
        }
    }

    /// <summary>The window object for an instance; null for a component class that the instance lacks.</summary>
    public static IBaseUI? Create(string path, string className, SceneObject instance)
    {
        var made = StartupWindows.Any(path.Contains)
            ? CreateOwn(className)
            : ScriptHost.Active?.CreateWindow(className) ?? CreateOwn(className);
        return made switch
        {
            null => throw new TypeLoadException($"The window class \"{className}\" of \"{path}\" was not found."),
            Component => instance.GetComponent<IBaseUI>(),
            _ => (IBaseUI)made,
        };
    }

    private static object? CreateOwn(string className) => RunAssemblies.Loaded
        .Where(assembly => !assembly.IsCollectible)
        .Select(assembly => assembly.CreateInstance(className, ignoreCase: true))
        .FirstOrDefault(made => made is not null);
}
