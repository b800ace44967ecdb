using System.Reflection;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Startup;

/// <summary>The host for game logic that ships in the package and is loaded before the first scene.</summary>
public sealed class ReflectionScriptCall : ScriptCall
{
    public const string AssemblyName = "HotFixLogic";

    public static Assembly? gameLogicAssembly => (ScriptHost.Active as ReflectionScriptCall)?.LoadedGame;

    private protected override Assembly LoadAssembly() =>
        RunAssemblies.Loaded.FirstOrDefault(assembly => assembly.GetName().Name == AssemblyName)
        ?? throw (Launcher.RefusedGame is { } refusal
            ? new InvalidDataException(refusal.Message, refusal)
            : new FileNotFoundException($"No assembly named {AssemblyName} is loaded."));

    // The window manager has found them already, in its own scan.
    private protected override IEnumerable<Type> WindowClasses() => [];

    // Game logic that ships with the app makes its pools itself.
    private protected override void HandOverSpawnPool()
    {
    }
}
