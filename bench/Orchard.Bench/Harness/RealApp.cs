using Orchard.Dev;

namespace Orchard.Bench;

/// <summary>Starts the app in a process of its own, and waits on such processes.</summary>
internal static class RealApp
{
    public static ChildProcess Start(PackedGame game, string data, params (string, string)[] environment) =>
        new(Repository.App, ["--package", game.Package, "--data", data, "--quiet"], environment);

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
