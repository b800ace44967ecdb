using Orchard.Engine;

namespace Orchard.App;

/// <summary>The command line. Two options are read by hand, which keeps a parser out of the launch time.</summary>
internal static class AppOptions
{
    public const string Usage = "Usage: Orchard.App --package DIR [--data DIR]";

    /// <summary>Null when the arguments do not follow <see cref="Usage"/>.</summary>
    public static AppFolders? Read(string[] arguments) => arguments switch
    {
        _ when arguments.Contains("") => null,
        ["--package", var package] => new AppFolders(package, DefaultData()),
        ["--package", var package, "--data", var data] => new AppFolders(package, data),
        ["--data", var data, "--package", var package] => new AppFolders(package, data),
        _ => null,
    };

    private static string DefaultData() => Path.Combine(
        Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "Orchard");
}
