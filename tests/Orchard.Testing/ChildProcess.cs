using System.Diagnostics;

namespace Orchard.Testing;

/// <summary>One of our programs as a real process. It is killed, with its children, when the test is over.</summary>
public sealed class ChildProcess : IDisposable
{
    private readonly CancellationTokenSource _deadline = new(HeadlessApp.Deadline);
    private readonly Task<string> _complaints;

    public ChildProcess(string assembly, string[] arguments, params (string Name, string Value)[] environment)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(dotnet, [assembly, .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        Array.ForEach(environment, variable => start.Environment[variable.Name] = variable.Value);
        Process = Process.Start(start)!;
        _complaints = Process.StandardError.ReadToEndAsync();
    }

    public Process Process { get; }

    /// <summary>Reads the output up to the next line that holds the text, and returns that line.</summary>
    public async Task<string> LineWith(string text)
    {
        while (await Process.StandardOutput.ReadLineAsync(_deadline.Token) is { } line)
        {
            if (line.Contains(text, StringComparison.Ordinal))
            {
                return line;
            }
        }

        throw new EndOfStreamException($"The process ended without saying \"{text}\". {await _complaints}");
    }

    /// <summary>Sends the termination signal, which Windows does not have.</summary>
    public void Terminate() => Process.Start("/bin/sh", ["-c", $"kill {Process.Id}"]).Dispose();

    /// <summary>Waits until the process and those that share its output have ended. Gives the unread output.</summary>
    public async Task<(int ExitCode, string Output, string Complaints)> End()
    {
        var output = await Process.StandardOutput.ReadToEndAsync(_deadline.Token);
        await Process.WaitForExitAsync(_deadline.Token);
        return (Process.ExitCode, output, await _complaints);
    }

    public void Dispose()
    {
        Process.Kill(entireProcessTree: true);
        Process.Dispose();
        _deadline.Dispose();
    }
}
