using Orchard.Engine;

namespace Orchard.Bench;

/// <summary>
/// The sample game left running for thirty days, with no fixed step and no heartbeat left out. Each timer's beats are
/// held against thirty times those of the first day.
/// </summary>
internal static class MonthRows
{
    private const int Days = 30;
    private const string Name = "30 days";

    // A beat may fall on either side of the first day's end, and that counts thirty times.
    private static readonly Goal OnTime = new("= 1.000", measured => Math.Abs(measured.Ratio - 1) < 0.0005);

    public static Row[] All()
    {
        var month = new Lazy<Month>(Soak);
        return
        [
            new($"{Name}: frame time", Goal.Same, () => month.Value.FrameTime),
            .. Enum.GetValues<Beat>().Select(beat => new Row($"{Name}: {beat}", OnTime, () => month.Value.Beats(beat))),
            new($"{Name}: frames that move the clouds", Goal.Same, () => month.Value.Clouds),
            .. Holdings.StayFlat(Name, () => month.Value.Held),
        ];
    }

    private static Month Soak()
    {
        using var game = new PackedGame(logging: false);
        using var player = new Player(game);
        player.StartAsNewPlayer();
        player.WaitToSee(" ms");
        var watch = new TimerWatch(player);
        var clouds = watch.CloudMotion();
        var (frameStart, clockStart) = (Frame.UnscaledTime, Clock.UtcNow);

        // The longest frame whose fixed steps are all made up for.
        var frame = TimeSpan.FromSeconds(1);
        var first = watch.Pass(TimeSpan.FromDays(1), frame);
        var early = Holdings.Now();
        var rest = watch.Pass(TimeSpan.FromDays(Days - 1), frame);
        return new Month(
            new(Math.Round(Frame.UnscaledTime - frameStart, 6), (Clock.UtcNow - clockStart).TotalSeconds, "s"),
            beat => new(first[beat] + rest[beat], Days * first[beat], "")
            {
                Note = beat == Beat.SecondTicks
                    ? "the driver's ticks are steady but, by design, later than their names say: this one comes "
                        + $"every {TimeSpan.SecondsPerDay / (double)first[beat]:0.00} s."
                    : null,
            },
            new(100 * watch.CloudMotion(), 100 * clouds, "%"),
            (early, Holdings.Now()));
    }

    private sealed record Month(
        Measurement FrameTime, Func<Beat, Measurement> Beats, Measurement Clouds, (Holdings, Holdings) Held);
}
