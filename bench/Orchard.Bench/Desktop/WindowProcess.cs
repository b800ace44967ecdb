/*
 * Starts a .NET program and times it until it prints that its first frame is on screen. The
 * constructor blocks until then, so an instance in hand has a launch time and can be clicked or
 * asked for its memory. Disposing ends the program.
 */
using System.Diagnostics;

namespace Orchard.Bench;

/// <summary>A program with a window, which says on its output when its first frame is on screen.</summary>
internal sealed class WindowProcess : IDisposable
{
    private readonly Process _process;

    public WindowProcess(params string[] assemblyAndArguments)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var watch = Stopwatch.StartNew();
        _process = Process.Start(new ProcessStartInfo(dotnet, assemblyAndArguments) { RedirectStandardOutput = true })!;
        while (_process.StandardOutput.ReadLine() is { } line)
        {
            if (line.Contains("is on screen", StringComparison.Ordinal))
            {
                LaunchTime = watch.Elapsed;
                // Drains the pipe from here on, so that the program does not block on a full one.
                _ = _process.StandardOutput.ReadToEndAsync();
                return;
            }
        }

        throw new InvalidOperationException($"{assemblyAndArguments[0]} ended before its first frame.");
    }

    public TimeSpan LaunchTime { get; }

    public double ResidentMegabytes
    {
        get
        {
            // Process caches its figures, so without this a second read would repeat the first.
            _process.Refresh();
            return _process.WorkingSet64 / (1024.0 * 1024);
        }
    }

    /// <summary>Clicks at a point counted from the window's top left.</summary>
    public void Click(int x, int y)
    {
        using var tool = Process.Start(
            "xdotool",
            $"search --all --onlyvisible --pid {_process.Id} --name . mousemove --window %1 {x} {y} click 1");
        tool.WaitForExit();
        if (tool.ExitCode != 0)
        {
            throw new InvalidOperationException("xdotool found no window to click.");
        }
    }

    public void Dispose()
    {
        // Sends SIGTERM, where Process.Kill would send SIGKILL, so the program can still shut down
        // in its own way.
        Process.Start("/bin/sh", ["-c", $"kill {_process.Id}"]).WaitForExit();
        _process.WaitForExit();
        _process.Dispose();
    }
}
