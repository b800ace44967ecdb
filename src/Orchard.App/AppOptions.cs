using Orchard.Engine;

namespace Orchard.App;

/// <summary>The command line. It is read by hand, which keeps a parser out of the launch time.</summary>
/// <param name="Folders">Where the app reads and writes.</param>
/// <param name="Quiet">Of the log, only errors reach the console.</param>
internal sealed record AppOptions(AppFolders Folders, bool Quiet = false)
{
    public const string Usage = "Usage: Orchard.App --package DIR [--data DIR] [--quiet]";

    /// <summary>Null when the arguments do not follow <see cref="Usage"/>.</summary>
    public static AppOptions? Read(string[] arguments) => arguments switch
    {
        _ when arguments.Contains("") => null,
        [.. var others, "--quiet"] => Read(others) is { } options ? options with { Quiet = true } : null,
        ["--package", var package] => new(new AppFolders(package, DefaultData())),
        ["--package", var package, "--data", var data] => new(new AppFolders(package, data)),
        ["--data", var data, "--package", var package] => new(new AppFolders(package, data)),
        _ => null,
    };

    private static string DefaultData() => Path.Combine(
        Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "Orchard");
}
