using Orchard.Engine;

namespace QX.Sdk.Tests;

public sealed class TimerTests
{
    [Theory]
    [InlineData(100, 0, new long[] { 5 })]
    [InlineData(0, 50, new long[] { 1, 4, 7, 10 })]
    [InlineData(200, 200, new long[] { 10 })]
    public void Timers_follow_real_time_even_when_the_game_stands_still(int delay, int span, long[] expected)
    {
        using var app = new HeadlessApp();
        Frame.TimeScale = 0;
        var frames = new List<long>();
        QXTimer.SetInterval(() => frames.Add(Frame.Count), delay, span);

        app.Step(10);

        Assert.Equal(expected, frames);
    }

    [Fact]
    public void One_long_frame_runs_each_due_timer_once_in_the_order_set()
    {
        using var app = new HeadlessApp();
        var ran = new List<string>();
        var spare = QXTimer.SetTimeout(() => ran.Add("cleared early"), 1);
        string? victim = null;
        QXTimer.SetInterval(() => ran.Add("interval"), 10, 10);
        QXTimer.ClearTimer(spare);
        QXTimer.SetInterval(() => throw new InvalidOperationException("broken timer"), 10, 10);
        QXTimer.SetTimeout(
            () =>
            {
                ran.Add("clearing");
                QXTimer.ClearTimer(victim);
                QXTimer.SetTimeout(() => ran.Add("added"), 0);
            },
            10);
        victim = QXTimer.SetTimeout(() => ran.Add("victim"), 10);

        app.Step(TimeSpan.FromSeconds(1));
        Assert.Equal(["interval", "clearing"], ran);
        app.Step();

        Assert.Equal(["interval", "clearing", "interval", "added"], ran);
        Assert.Equal(2, app.Errors.Count());
        Assert.All(app.Errors, logged =>
        {
            Assert.StartsWith("QXLog.QXTimer:A timer's action failed: System.InvalidOperationException: broken", logged);
            Assert.Contains(nameof(One_long_frame_runs_each_due_timer_once_in_the_order_set), logged);
        });
    }

    [Fact]
    public void An_interval_can_clear_itself()
    {
        using var app = new HeadlessApp();
        var runs = 0;
        QXTimer.SetInterval(
            () =>
            {
                runs++;
                QXTimer.ClearTimer("0");
            },
            0,
            10);

        app.Step(5);

        Assert.Equal(1, runs);
    }

    [Fact]
    public void Destroying_the_shared_object_drops_what_waited_and_ids_count_on()
    {
        using var app = new HeadlessApp();
        var ran = new List<string>();
        QXTimer.SetTimeout(() => ran.Add("lost timer"), 100);
        QXTimer.ExecuteActionNextFrame(() => QXTimer.ExecuteActionNextFrame(() => ran.Add("lost action")));
        Assert.Same(Scenes.Find("QXSDKDDOL"), QXHttp.Instance.SceneObject);

        QXTimer.Instance.SceneObject.Destroy();
        app.Step();
        var id = QXTimer.SetTimeout(() => ran.Add("new timer"), 100);
        app.Advance(1);

        Assert.Equal("1", id);
        Assert.Equal(["new timer"], ran);
    }
}
