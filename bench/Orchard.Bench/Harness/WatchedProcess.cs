using System.Collections.Concurrent;
using System.Diagnostics;
using Orchard.Dev;

namespace Orchard.Bench;

/// <summary>A .NET program in a process of its own, which is followed by what it prints.</summary>
internal sealed class WatchedProcess : IDisposable
{
    private readonly BlockingCollection<string?> _lines = [];
    private readonly Process _process;

    public WatchedProcess(string[] assemblyAndArguments, params (string Name, string Value)[] environment)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(dotnet, assemblyAndArguments) { RedirectStandardOutput = true };
        Array.ForEach(environment, variable => start.Environment[variable.Name] = variable.Value);
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, line) => _lines.Add(line.Data);
        _process.BeginOutputReadLine();
    }

    public int Id => _process.Id;

    public double ResidentMegabytes
    {
        get
        {
            _process.Refresh();
            return _process.WorkingSet64 / (1024.0 * 1024);
        }
    }

    public static string[] AppOn(PackedGame game, string data) =>
        [Repository.App, "--package", game.Package, "--data", data];

    /// <summary>What follows the text in the next line that has it. Null if the process ends or dawdles first.</summary>
    public string? WaitFor(string text)
    {
        for (var waited = Stopwatch.StartNew(); waited.Elapsed < HeadlessApp.Deadline;)
        {
            if (!_lines.TryTake(out var line, HeadlessApp.Deadline) || line is null)
            {
                break;
            }

            if (line.StartsWith("[error]", StringComparison.Ordinal))
            {
                Console.Error.WriteLine(line);
            }

            if (line.Split(text, 2) is [_, var rest])
            {
                return rest;
            }
        }

        return null;
    }

    /// <summary>With SIGKILL: the process gets no say.</summary>
    public void Kill() => _process.Kill();

    /// <summary>Asks the process to quit, and waits until it has.</summary>
    public void Dispose()
    {
        if (!_process.HasExited)
        {
            using var signal = Process.Start("/bin/sh", ["-c", $"kill {Id} 2>/dev/null"]);
        }

        if (!_process.WaitForExit(HeadlessApp.Deadline))
        {
            Kill();
        }

        _process.WaitForExit();
        _process.Dispose();
        _lines.Dispose();
    }
}
