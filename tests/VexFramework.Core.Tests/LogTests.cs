/*
 * Checks the static Log front end against the lines that reach the engine log of a HeadlessApp.
 * Start creates the app, installs a fresh EngineLogger in Log.ILog and sets the level through
 * Options.Instance; a test then logs and reads the entries back from app.Log. Two tests look
 * elsewhere: one swaps in a Recorder to see what Log hands to its ILog, the other captures
 * standard output. Log.ILog, Options.Instance and the console writer are static state, so the
 * set-up has to come before the first logged line.
 */
using Orchard.Engine;

namespace VexFramework.Core.Tests;

public sealed class LogTests
{
    /// <summary>
    /// Levels 1 and 2 differ by one entry: the formatted Trace needs level 1, while the Trace
    /// overload with a colour still appears at level 2. Console appears at all five levels, yet the
    /// switch silences it too: with enabled false the joined text is empty.
    /// </summary>
    [Theory]
    [InlineData(1, true, "Trace(,)|Trace|Debug|Debug(,)|Info|Info(,)|TraceInfo|Warning|Warning(,)|Error|Error(,)|Console")]
    [InlineData(2, true, "Trace|Debug|Debug(,)|Info|Info(,)|TraceInfo|Warning|Warning(,)|Error|Error(,)|Console")]
    [InlineData(3, true, "Info|Info(,)|TraceInfo|Warning|Warning(,)|Error|Error(,)|Console")]
    [InlineData(4, true, "Warning|Warning(,)|Error|Error(,)|Console")]
    [InlineData(5, true, "Error|Error(,)|Console")]
    [InlineData(1, false, "")]
    public void The_level_and_the_switch_decide_what_is_written(int level, bool enabled, string written)
    {
        using var app = Start(level);
        Log.Enable = enabled;

        Log.Trace("{0}", "Trace(,)");
        Log.Trace("Trace", LogColor.green);
        Log.Debug("Debug");
        Log.Debug("{0}", "Debug(,)");
        Log.Info("Info");
        Log.Info("{0}", "Info(,)");
        Log.TraceInfo("TraceInfo");
        Log.Warning("Warning");
        Log.Warning("{0}", "Warning(,)");
        Log.Error("Error");
        Log.Error("{0}", "Error(,)");
        Log.Console("Console");

        // Trace entries carry stack lines and others carry colour tags, so the comparison goes
        // through Plain. Joining with a bar checks order and completeness in one string.
        Assert.Equal(written, string.Join('|', app.Log.Select(entry => Plain(entry.Message))));
    }

    [Fact]
    public void Each_level_writes_its_own_kind_of_entry()
    {
        using var app = Start(Log.TraceLevel);

        Log.Trace("{0}", "trace");
        Log.Debug("debug", LogColor.blue);
        Log.Info("info");
        Log.Warning("warning", LogColor.red);
        Log.Warning("{0}", "warning with arguments");
        Log.Error("error");
        Log.Error(new InvalidOperationException("failure"));

        // Trace, Debug and Info share the engine's Info kind, and a logged exception counts as an
        // Error. The seven kinds follow the order of the seven calls above.
        Assert.Equal(
            [LogKind.Info, LogKind.Info, LogKind.Info, LogKind.Warning, LogKind.Warning, LogKind.Error, LogKind.Error],
            app.Log.Select(entry => entry.Kind));
        Assert.Equal("<color=#0000FF>debug</color>", app.Log.ElementAt(1).Message);
    }

    [Fact]
    public void Lines_carry_their_colour_or_their_callers_stack_and_braces_stay()
    {
        using var app = Start(Log.DebugLevel);

        // These calls pass a colour and no format arguments, so braces must come through
        // literally. If the text were treated as a format string, {ripe} would be an invalid
        // placeholder.
        Log.Warning("{ripe}", LogColor.orange);
        Log.Trace("{\"a\":{0}}", LogColor.red);

        Assert.Equal(new LogEntry(LogKind.Warning, "<color=#FFEB04>{ripe}</color>"), app.Log.First());
        var trace = app.Log.Last().Message.Split('\n');
        Assert.Equal("{\"a\":{0}}", trace[0]);
        Assert.Contains(nameof(LogTests), trace[1]);
    }

    [Fact]
    public void In_a_flood_the_lines_that_would_be_left_out_cost_no_stack_trace()
    {
        using var app = Start(Log.DebugLevel);
        List<string> passed = [];
        Log.ILog = new Recorder(passed);
        // Writes straight to EngineLog, past the Recorder, until the engine reports a flood of
        // errors. The list of passed messages is therefore still empty when the calls under test
        // begin.
        while (!EngineLog.IsFlooded(LogKind.Error))
        {
            EngineLog.Error("flood");
        }

        Log.Error("error");
        Log.Error("{0}", "formatted");
        Log.Error(new InvalidOperationException("failure"));
        Log.Trace("trace");
        Log.Info("info");

        // Exact equality proves that no stack was appended to the three errors. The second arrives
        // as "formatted" rather than "{0}", so formatting is done before the ILog is called.
        Assert.Equal(["error", "formatted", "InvalidOperationException: failure"], passed.Take(3));
        // The flood is counted per kind: errors are flooded, but a trace goes out as Info and
        // still gets its stack.
        Assert.Contains(nameof(LogTests), passed[3]);
    }

    [Fact]
    public void The_console_form_reaches_standard_output_without_its_markup_but_not_in_a_flood()
    {
        using var app = Start(Log.DebugLevel);
        Options.Instance!.Console = 1;
        var output = new StringWriter();
        var standard = Console.Out;
        Console.SetOut(output);
        // Console.Out belongs to the whole process, so it is restored even when a call throws;
        // otherwise later output would go to this test's writer.
        try
        {
            Log.Console("<color=#FFEB04>{0}</color> ripe", 3);
            for (var i = 0; i < 100_000; i++)
            {
                Log.Console("flood");
            }
        }
        finally
        {
            Console.SetOut(standard);
        }

        Assert.StartsWith("3 ripe" + Environment.NewLine, output.ToString());
        // Splitting one written line gives two pieces, the text and an empty rest, hence the lower
        // bound of 2. The upper bound shows that nearly all of the 100,000 repeats were dropped.
        Assert.InRange(output.ToString().Split(Environment.NewLine).Length, 2, 250);
        Assert.DoesNotContain("color", output.ToString());
        Assert.Contains("<color=#FFEB04>3</color> ripe", app.Log.First().Message);
    }

    // The first line, without the colour markup.
    private static string Plain(string message) =>
        System.Text.RegularExpressions.Regex.Replace(message.Split('\n')[0], "<color=#[0-9A-F]{6}>|</color>", "");

    /// <summary>
    /// Keeps the message and drops colour and arguments, so a template passed on unformatted would
    /// show up in the list as it stands.
    /// </summary>
    private sealed class Recorder(List<string> passed) : ILog
    {
        public bool Enable { get; set; } = true;

        public void Trace(string message) => passed.Add(message);

        public void Info(string message, LogColor logColor = LogColor.green) => passed.Add(message);

        public void Warning(string message, LogColor logColor = LogColor.green) => passed.Add(message);

        public void Debug(string message, LogColor logColor = LogColor.green) => passed.Add(message);

        public void Error(string message, LogColor logColor = LogColor.green) => passed.Add(message);

        public void Trace(string message, params object?[] args) => passed.Add(message);

        public void Warning(string message, params object?[] args) => passed.Add(message);

        public void Info(string message, params object?[] args) => passed.Add(message);

        public void Debug(string message, params object?[] args) => passed.Add(message);

        public void Error(string message, params object?[] args) => passed.Add(message);
    }

    /// <summary>
    /// The caller owns the returned app and must dispose of it.
    /// </summary>
    private static HeadlessApp Start(int level)
    {
        var app = new HeadlessApp();
        Log.ILog = new EngineLogger();
        Options.Instance = new Options { LogLevel = level };
        return app;
    }
}
