using System.Reflection;

namespace Orchard.Dev;

/// <summary>Places in the source tree that this tool was built in.</summary>
public static class Repository
{
    private const string Solution = "Orchard.slnx";

    public static string Root => field ??= FindRoot(new DirectoryInfo(AppContext.BaseDirectory));

    /// <summary>The runtime's own settings, first scene, windows and art.</summary>
    public static string Content => Path.Combine(Root, "content");

    public static string SampleContent => Path.Combine(Root, "samples", "OrchardGame", "content");

    public static string SampleGame => Built(Path.Combine("samples", "OrchardGame"), "HotFixLogic.dll");

    public static string App => Built(Path.Combine("src", "Orchard.App"), "Orchard.App.dll");

    /// <summary>
    /// What stays on this machine: the key pair, packed output, server state and saves. Two plays at once each need
    /// their own, named by the environment variable ORCHARD_STATE.
    /// </summary>
    public static string State =>
        Path.GetFullPath(Environment.GetEnvironmentVariable("ORCHARD_STATE") ?? Path.Combine(Root, ".orchard"));

    /// <summary>An assembly of another project, in the configuration that this tool was built in.</summary>
    public static string Built(string project, string assembly)
    {
        var configuration = typeof(Repository).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()!;
        return Path.Combine(Root, project, "bin", configuration.Configuration, "net10.0", assembly);
    }

    private static string FindRoot(DirectoryInfo? folder) => folder switch
    {
        null => throw new DirectoryNotFoundException($"No folder above {AppContext.BaseDirectory} holds {Solution}."),
        _ => File.Exists(Path.Combine(folder.FullName, Solution)) ? folder.FullName : FindRoot(folder.Parent),
    };
}
