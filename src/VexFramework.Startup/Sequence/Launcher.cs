using Orchard.Engine;

namespace VexFramework.Startup;

/// <summary>The first thing that an app does with its run.</summary>
public static class Launcher
{
    private static readonly RunLocal<Exception?> Refusal = new(() => null);

    /// <summary>Why the built-in game assembly was refused; null when it was loaded, or the package has none.</summary>
    internal static Exception? RefusedGame => Refusal.Value;

    /// <summary>Loads the game assembly, if the package has it built in, and opens the first scene.</summary>
    public static void Launch()
    {
        const string FileName = $"{ReflectionScriptCall.AssemblyName}.dll";
        var path = Path.Combine(AppRun.Current.Folders.Package, FileName);
        try
        {
            if (File.Exists(path))
            {
                RunAssemblies.Load(SignedAssembly.Open(File.ReadAllBytes(path), FileName));
            }
        }
        catch (Exception failure) when (failure is InvalidDataException or BadImageFormatException)
        {
            // There is no screen yet. The host finds no assembly, and shows the error panel with this reason then.
            EngineLog.Exception(failure);
            Refusal.Value = failure;
        }

        SceneLoader.Load(0);
    }
}

/// <summary>The component of the first scene that starts the start-up sequence.</summary>
public sealed class LoadingStart : Component
{
    protected override void OnFirstFrame() => FrameworkController.Instance.InitFramework().Forget();
}
