using Orchard.Engine;

namespace VexFramework.Core.Tests;

public sealed class LogTests
{
    [Theory]
    [InlineData(1, true, 6)]
    [InlineData(2, true, 5)]
    [InlineData(4, true, 3)]
    [InlineData(5, true, 2)]
    [InlineData(1, false, 0)]
    public void The_level_and_the_switch_decide_what_is_written(int level, bool enabled, int lines)
    {
        using var app = Start(level);
        Log.Enable = enabled;

        Log.Trace("{0}", "trace");
        Log.Debug("debug");
        Log.Info("{0}", "info");
        Log.Warning("warning");
        Log.Error("error");
        Log.Console("console");

        Assert.Equal(lines, app.Log.Count);
    }

    [Fact]
    public void Lines_carry_their_colour_or_their_callers_stack_and_braces_stay()
    {
        using var app = Start(Log.DebugLevel);

        Log.Warning("{ripe}", LogColor.orange);
        Log.Trace("{\"a\":{0}}", LogColor.red);

        Assert.Equal(new LogEntry(LogKind.Warning, "<color=#FFEB04>{ripe}</color>"), app.Log.First());
        var trace = app.Log.Last().Message.Split('\n');
        Assert.Equal("{\"a\":{0}}", trace[0]);
        Assert.Contains(nameof(LogTests), trace[1]);
    }

    [Fact]
    public void The_console_form_reaches_standard_output_without_its_markup()
    {
        using var app = Start(Log.DebugLevel);
        Options.Instance!.Console = 1;
        var output = new StringWriter();
        var standard = Console.Out;
        Console.SetOut(output);
        try
        {
            Log.Console("<color=#FFEB04>{0}</color> ripe", 3);
        }
        finally
        {
            Console.SetOut(standard);
        }

        Assert.Contains("3 ripe" + Environment.NewLine, output.ToString());
        Assert.DoesNotContain("color", output.ToString());
        Assert.Contains("<color=#FFEB04>3</color> ripe", app.Log.Single().Message);
    }

    private static HeadlessApp Start(int level)
    {
        var app = new HeadlessApp();
        Log.ILog = new EngineLogger();
        Options.Instance = new Options { LogLevel = level };
        return app;
    }
}
