using System.Reflection;
using System.Runtime.Loader;

namespace Orchard.Engine;

/// <summary>
/// The code that a run can find by name: the app's own assemblies and those that the run has loaded from bytes. The
/// latter live in a load context of their own, so their static state ends with the run too.
/// </summary>
public static class RunAssemblies
{
    private static readonly RunLocal<AssemblyLoadContext?> Context = new();

    /// <summary>The assemblies that are built on the engine, those of this run first.</summary>
    public static IEnumerable<Assembly> Loaded => (Context.Value?.Assemblies ?? [])
        .Concat(AssemblyLoadContext.Default.Assemblies.Where(UsesEngine));

    /// <summary>
    /// Loads an assembly that the caller has checked. Its references bind to the app's own assemblies.
    /// </summary>
    public static Assembly Load(byte[] image)
    {
        if (Context.Value is not { } context)
        {
            Context.Value = context = new AssemblyLoadContext("Game logic", isCollectible: true);
            AppRun.Current.Ended.Register(context.Unload);
        }

        using var stream = new MemoryStream(image, writable: false);
        return context.LoadFromStream(stream);
    }

    private static bool UsesEngine(Assembly assembly)
    {
        var engine = typeof(RunAssemblies).Assembly;
        var name = engine.GetName().Name;
        return assembly == engine || assembly.GetReferencedAssemblies().Any(reference => reference.Name == name);
    }
}
