/*
 * Checks where the framework's log reports end up and how its stack traces read. Reports go
 * through a logger from the shared factory and are read back from the engine's log of a headless
 * app. The trace is matched as text, which ties the test to method names and to calls that are not
 * inlined.
 */
using System.Runtime.CompilerServices;
using Orchard.Engine;

namespace VexFramework.Net.Tests;

public sealed class LogTests
{
    [Fact]
    public void Every_level_reaches_the_engines_log_unchanged_and_no_log_file_is_written()
    {
        using var app = new HeadlessApp();
        var factory = LoggerFactory.getInst();
        var log = factory.getLogger();

        log.OnDebugReport("debug {0}");
        log.OnLogReport("info");
        log.OnWarningReport("warning");
        log.OnErrReport("x");

        // Debug and info reports share one kind, and the {0} survives because the text is not used
        // as a format string.
        Assert.Equal(
            [(LogKind.Info, "debug {0}"), (LogKind.Info, "info"), (LogKind.Warning, "warning"), (LogKind.Error, "x")],
            app.Log.Select(entry => (entry.Kind, entry.Message)));
        Assert.Same(factory, LoggerFactory.getInst());
        // Loggers are separate objects over one shared writer, whose folder is named but not
        // created.
        var (first, second) = ((FileWriterLogReport)log, (FileWriterLogReport)factory.getLogger());
        Assert.NotSame(first, second);
        Assert.Same(first.LogFileWriter, second.LogFileWriter);
        Assert.Equal(Path.Combine(app.Folders.Writable, "logs"), first.LogFileWriter.Dir);
        Assert.False(Directory.Exists(first.LogFileWriter.Dir));
    }

    [Fact]
    public void The_stack_is_told_frame_by_frame_from_the_innermost()
    {
        var text = TellStack();

        // The line number must be positive, so the trace needs debug symbols. The pattern is
        // anchored only at its start, which leaves room for the test runner's frames below.
        const string line = @"\r\n FileName=[^\r]*{0}\.cs fullname={1} function={2} FileLineNumber=[1-9]\d*";
        Assert.Matches(
            "^"
            + string.Format(null, line, "Runtime", @"VexFramework\.Net\.Runtime", "GetStackTrace")
            + string.Format(null, line, "LogTests", @"VexFramework\.Net\.Tests\.LogTests", "TellStack")
            + string.Format(null, line, "LogTests", @"VexFramework\.Net\.Tests\.LogTests", "The_stack_is_told_.*"),
            text);
    }

    /// <summary>
    /// Inlined into the test, this method would have no frame of its own and the second expected
    /// line would be missing.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string TellStack() => Runtime.GetStackTrace();
}
