using System.Reflection;
using System.Runtime.CompilerServices;

namespace Orchard.Engine;

/// <summary>Finds component types by name or full name in the app's assemblies and those loaded since.</summary>
internal static class ComponentTypes
{
    private static readonly Assembly Engine = typeof(Component).Assembly;
    private static readonly ConditionalWeakTable<Assembly, Type[]> Cache = [];

    public static Type Find(string name, JsonPlace place)
    {
        var matches = Named(name);
        if (matches.Length == 0)
        {
            LoadAppAssemblies();
            matches = Named(name);
        }

        return matches switch
        {
            [var only] => only,
            [] => throw place.Error($"No component is named \"{name}\"."),
            _ => throw place.Error($"\"{name}\" is ambiguous; write {string.Join(" or ", matches.AsEnumerable())}."),
        };
    }

    // Newest first: of two copies of the game's assembly, the one loaded last is in use.
    private static Type[] Named(string name) =>
    [
        .. Enumerable.Reverse(AppDomain.CurrentDomain.GetAssemblies())
            .SelectMany(assembly => Cache.GetValue(assembly, Collect))
            .Where(type => type.Name == name || type.FullName == name)
            .DistinctBy(type => type.FullName),
    ];

    private static Type[] Collect(Assembly assembly) =>
        assembly == Engine || assembly.GetReferencedAssemblies().Any(used => used.Name == Engine.GetName().Name)
            ? [.. assembly.GetTypes().Where(type =>
                type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && !type.IsAssignableTo(typeof(Node)))]
            : [];

    // An assembly is loaded when code first uses it, and a scene may name its components before that.
    private static void LoadAppAssemblies()
    {
        var paths = (AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") as string ?? "").Split(Path.PathSeparator);
        foreach (var path in paths.Where(path => path.StartsWith(AppContext.BaseDirectory, StringComparison.Ordinal)))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (name.Split('.')[0] is not ("System" or "Microsoft"))
            {
                Assembly.Load(name);
            }
        }
    }
}
