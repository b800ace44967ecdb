/*
 * Counts the timers' beats over two minutes at the start and again after thirty days of game time,
 * and expects the same pace.
 */
using Orchard.Engine;
using VexFramework.Core;

namespace Orchard.EndToEnd;

public sealed class LongRunTests
{
    [Fact]
    public void After_thirty_days_the_timers_beat_and_the_clouds_glide_as_on_the_first()
    {
        using var game = new PackedGame();
        using var player = new Player(game);
        player.StartAsNewPlayer();
        player.WaitToSee(" ms");
        var watch = new TimerWatch(player);
        var (month, sample) = (TimeSpan.FromDays(30), TimeSpan.FromMinutes(2));
        // Due 150 seconds after the month, of which the first sample takes 120, so the call falls
        // 30 seconds into the last sample, where frames are short again.
        var (due, calledAt) = (Frame.Time + month.TotalSeconds + 150, 0.0);
        VexTool.DelayPlayFunction((float)(due - Frame.Time), () => calledAt = Frame.Time);

        var first = watch.Pass(sample, HeadlessApp.FrameLength);
        // Steps of two hours make 360 frames of the month.
        var between = watch.Pass(month, TimeSpan.FromHours(2));
        var last = watch.Pass(sample, HeadlessApp.FrameLength);

        Assert.Equal(30, between[Beat.DayChanges]);
        Assert.All(first, timer => Assert.InRange(last[timer.Key], timer.Value - 1, timer.Value + 1));
        // If the call never came, calledAt is still 0 and the difference is far below the range.
        Assert.InRange(calledAt - due, 0, 0.15);
        Assert.Equal(1, watch.CloudMotion());
        Assert.Empty(player.App.Errors);
    }
}
