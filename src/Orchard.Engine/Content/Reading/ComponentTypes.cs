/*
 * Turns the component name written in a scene or template into one concrete type, or into an error
 * that names the place in the file. Find searches the assemblies already loaded and, only when
 * that gives nothing, loads the app's own and searches once more. ComponentsIn supplies an
 * assembly's candidates and caches them, so later searches need not scan it again.
 */
using System.Reflection;

namespace Orchard.Engine;

/// <summary>Finds component types by name or full name in the app's assemblies and those loaded since.</summary>
internal static class ComponentTypes
{
    private static readonly RunLocal<Dictionary<Assembly, Type[]>> Cache = new(() => []);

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
            [] => throw place.Error(Unloadable(name) is { } unloadable
                ? $"No component named \"{name}\" can be used: {unloadable}"
                : $"No component is named \"{name}\"."),
            _ => throw place.Error($"\"{name}\" is ambiguous; write {string.Join(" or ", matches.AsEnumerable())}."),
        };
    }

    /// <summary>
    /// Types of one full name in two assemblies count as one match, the first found. Types that
    /// share only the short name stay apart, so Find reports them as ambiguous.
    /// </summary>
    private static Type[] Named(string name) =>
    [
        .. RunAssemblies.Loaded.SelectMany(ComponentsIn)
            .Where(type => type.Name == name || type.FullName == name)
            .DistinctBy(type => type.FullName),
    ];

    private static UnloadableType? Unloadable(string name) => LoadableTypes.FindUnloadable(
        RunAssemblies.Loaded, type => type.Name == name || type.FullName == name);

    /// <summary>
    /// Nodes are left out because a file describes them under "node" or "rect", not among the
    /// components.
    /// </summary>
    internal static Type[] ComponentsIn(Assembly assembly) =>
        Cache.Value.GetValueOrDefault(assembly) ?? (Cache.Value[assembly] = [.. LoadableTypes.Of(assembly).Where(type =>
            type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && !type.IsAssignableTo(typeof(Node)))]);

    // An assembly is loaded when code first uses it, and a scene may name its components before that.
    private static void LoadAppAssemblies()
    {
        var paths = (AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") as string ?? "").Split(Path.PathSeparator);
        foreach (var path in paths.Where(path => path.StartsWith(AppContext.BaseDirectory, StringComparison.Ordinal)))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            // Only the whole first part counts: "System.Text.Json" is skipped, but "Systems.Core"
            // is loaded.
            if (name.Split('.')[0] is not ("System" or "Microsoft"))
            {
                Assembly.Load(name);
            }
        }
    }
}
