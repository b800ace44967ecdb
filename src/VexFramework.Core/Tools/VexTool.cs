using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>The framework's static utilities: time, delayed calls, scrambling and small tools.</summary>
public sealed partial class VexTool : SingletonComponent<VexTool>
{
    private const string ClipboardClass = "com.orchard.ClipboardTools";

    /// <summary>From channels of 0 to 255 and an alpha of 0 to 1.</summary>
    public static Color CreateColor(float r, float g, float b, float alpha = 1) =>
        new(r / 255, g / 255, b / 255, alpha);

    /// <summary>From 0xRRGGBB and an alpha of 0 to 1.</summary>
    public static Color CreateColor(int hex, float alpha = 1) =>
        CreateColor((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex, alpha);

    /// <summary>Empties the folder but for entries with a reserved name, at any depth.</summary>
    /// <remarks>The first failure ends it, as does a folder that a reserved entry keeps from being deleted.</remarks>
    public static void DeleteFilesAndFolders(string path, params IReadOnlyCollection<string> reservedNames)
    {
        try
        {
            DeleteEntries(new DirectoryInfo(path), reservedNames);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.WriteLine(LogMask.Apply(failure.Message));
        }
    }

    public static bool IsReservedName(string path, IReadOnlyCollection<string> reservedNames) =>
        reservedNames.Contains(Path.GetFileName(path));

    public static void CopyString(string content)
    {
        var platform = AppRun.Current.Platform;
        platform.Clipboard.Text = content;
        if (OperatingSystem.IsAndroid() && platform.NativeCalls is { } native)
        {
            native.CallStatic(ClipboardClass, "copyTextToClipboard", content);
            native.CallStatic(ClipboardClass, "getTextFromClipboard");
        }
    }

    /// <inheritdoc cref="IDevice.BatteryLevel"/>
    public static float GetBatteryLevel() => Device.Current.BatteryLevel;

    /// <summary>Runs the function on a new thread that does not keep the process alive.</summary>
    public static Thread StartAutoSave(Action func)
    {
        var thread = new Thread(() => RunUntilInterrupted(func)) { IsBackground = true, Name = "Auto-save" };
        thread.Start();
        return thread;
    }

    /// <summary>Ends the thread the next time it sleeps or waits.</summary>
    public static void StopAutoSave(Thread? saveThread) => saveThread?.Interrupt();

    private static void DeleteEntries(DirectoryInfo folder, IReadOnlyCollection<string> reservedNames)
    {
        FileSystemInfo[] entries = [.. folder.GetFiles(), .. folder.GetDirectories()];
        foreach (var entry in entries.Where(entry => !IsReservedName(entry.Name, reservedNames)))
        {
            // What a link points to lies outside the tree.
            if (entry is DirectoryInfo { LinkTarget: null } inner)
            {
                DeleteEntries(inner, reservedNames);
            }

            entry.Delete();
        }
    }

    private static void RunUntilInterrupted(Action func)
    {
        try
        {
            func();
        }
        catch (ThreadInterruptedException)
        {
        }
        catch (Exception failure)
        {
            EngineLog.Exception(failure);
        }
    }
}
