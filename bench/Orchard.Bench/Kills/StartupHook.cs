using Orchard.Bench;

/// <summary>The runtime calls this in a process that names this assembly in DOTNET_STARTUP_HOOKS.</summary>
internal static class StartupHook
{
    public static void Initialize() => new Thread(Autopilot.Board) { IsBackground = true }.Start();
}
