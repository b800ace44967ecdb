using Orchard.Dev;

namespace Orchard.Bench;

/// <summary>Starts the app in a process of its own, and waits on such processes.</summary>
internal static class RealApp
{
    /// <summary>Starts the app, whose console shows only errors.</summary>
    public static ChildProcess Start(PackedGame game, string data, params (string, string)[] environment) =>
        Start(game, data, quiet: true, environment);

    /// <param name="quiet">False shows the whole log on the console.</param>
    public static ChildProcess Start(PackedGame game, string data, bool quiet, params (string, string)[] environment)
    {
        string[] arguments = ["--package", game.Package, "--data", data];
        return new(Repository.App, quiet ? [.. arguments, "--quiet"] : arguments, environment);
    }

    /// <summary>What follows the text in the next line that holds it.</summary>
    public static string WaitFor(this ChildProcess program, string text) =>
        program.LineWith(text).GetAwaiter().GetResult().Split(text, 2)[1];

    /// <summary>Ends the program as its close button does.</summary>
    public static void Quit(this ChildProcess program)
    {
        program.Terminate();
        program.End().Wait();
    }
}
