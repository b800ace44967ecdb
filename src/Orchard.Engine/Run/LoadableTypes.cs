using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;

namespace Orchard.Engine;

/// <summary>
/// The types of an assembly that the runtime can load. Code that the app did not build (a profiler's startup hook, a
/// plugin, game logic shipped without one of its libraries) can hold types that need a file that is not there; each
/// such type is left out with one warning for its assembly, and every other type is used.
/// </summary>
public static class LoadableTypes
{
    private static readonly RunLocal<ConcurrentDictionary<Assembly, Lazy<Scan>>> Scans = new(() => []);

    public static IReadOnlyList<Type> Of(Assembly assembly) => ScanOf(assembly).Loaded;

    /// <summary>
    /// The first type of these assemblies that cannot load and is the one sought, for an error that would otherwise say
    /// only that there is no such type.
    /// </summary>
    public static UnloadableType? FindUnloadable(IEnumerable<Assembly> assemblies, Func<UnloadableType, bool> sought) =>
        assemblies.SelectMany(assembly => ScanOf(assembly).Unloadable).FirstOrDefault(sought);

    private static Scan ScanOf(Assembly assembly) =>
        Scans.Value.GetOrAdd(assembly, key => new Lazy<Scan>(() => Read(key))).Value;

    private static Scan Read(Assembly assembly)
    {
        try
        {
            return new Scan(assembly.GetTypes(), []);
        }
        catch (ReflectionTypeLoadException partly)
        {
            var name = assembly.GetName().Name!;
            var loaded = partly.Types.OfType<Type>().ToArray();
            UnloadableType[] unloadable =
            [
                .. DefinedNames(assembly).Except(loaded.Select(type => type.FullName!))
                    .Select(type => WhyNot(assembly, type) is { } reason ? new UnloadableType(name, type, reason) : null)
                    .OfType<UnloadableType>(),
            ];
            var reasons = partly.LoaderExceptions.OfType<Exception>().Select(Describe)
                .Concat(unloadable.Select(type => type.Reason)).Distinct();
            var named = unloadable.Length == 0 ? "" : $" ({string.Join(", ", unloadable.Select(type => type.FullName))})";
            EngineLog.Warning(
                $"Types of the assembly {name} that cannot load are left out{named}: {string.Join("; ", reasons)}.");
            return new Scan(loaded, unloadable);
        }
    }

    // The failed types are only gaps in what reflection returns; their names are in the assembly's metadata.
    private static unsafe IEnumerable<string> DefinedNames(Assembly assembly)
    {
        if (!assembly.TryGetRawMetadata(out var blob, out var length))
        {
            return [];
        }

        var reader = new MetadataReader(blob, length);
        return [.. reader.TypeDefinitions.Skip(1).Select(handle => FullName(reader, handle))];
    }

    private static string FullName(MetadataReader reader, TypeDefinitionHandle handle)
    {
        var type = reader.GetTypeDefinition(handle);
        var name = reader.GetString(type.Name);
        var outer = type.GetDeclaringType();
        return !outer.IsNil ? $"{FullName(reader, outer)}+{name}"
            : type.Namespace.IsNil ? name
            : $"{reader.GetString(type.Namespace)}.{name}";
    }

    /// <returns>Null when the type loads after all.</returns>
    private static string? WhyNot(Assembly assembly, string fullName)
    {
        try
        {
            assembly.GetType(fullName, throwOnError: true);
            return null;
        }
        catch (Exception failure) when (failure is TypeLoadException or IOException or BadImageFormatException)
        {
            return Describe(failure);
        }
    }

    private static string Describe(Exception failure) => failure is FileNotFoundException { FileName: { } file }
        ? $"the file {FileOf(file)} is missing"
        : failure.Message;

    // A missing reference is named by its assembly's display name, whose first part names the file.
    private static string FileOf(string reference) => reference.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
        ? Path.GetFileName(reference)
        : reference.Split(',')[0] + ".dll";

    private sealed record Scan(Type[] Loaded, UnloadableType[] Unloadable);
}

/// <summary>A type that its assembly defines but the runtime cannot load.</summary>
/// <param name="Reason">What is wrong, as in "the file Extras.dll is missing".</param>
public sealed record UnloadableType(string Assembly, string FullName, string Reason)
{
    public string Name => FullName[(FullName.LastIndexOfAny(['.', '+']) + 1)..];

    /// <summary>Says which type it is, where it is, and why it cannot be used.</summary>
    public override string ToString() => $"{FullName}, of the assembly {Assembly}, exists but cannot load: {Reason}.";
}
