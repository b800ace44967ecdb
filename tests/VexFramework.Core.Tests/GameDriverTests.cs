/*
 * Checks the timed events of GameDriver, and the day change that ZeroTimeRecord works out, on the
 * stepped clock of a HeadlessApp. Tests subscribe to the driver's events, move time on, and
 * compare what was heard and when. The day tests also depend on the stored settings dd, mm and yy,
 * which hold the last day seen, and on gameIsStart, which has to be set before a change is told.
 */
using Orchard.Engine;

namespace VexFramework.Core.Tests;

public sealed class GameDriverTests
{
    [Fact]
    public void A_fixed_step_raises_one_tick_at_most_and_a_failing_handler_starves_none()
    {
        using var app = new HeadlessApp();
        var driver = GameDriver.Instance;
        var step = 0;
        List<(int Step, string Tick)> ticks = [];
        // Counts the fixed steps, so that each tick can be tied to the step that raised it.
        driver.FixedUpdateEventHandler += () => step++;
        driver.FixUpdateBy4QuarterEventHandler += () => ticks.Add((step, "quarter"));
        // Throws between other handlers; the later ticks in the list show that it stops neither
        // them nor the driver.
        driver.FixUpdateBy4QuarterEventHandler += () => throw new InvalidOperationException();
        driver.FixUpdateByHalfEventHandler += () => ticks.Add((step, "half"));
        driver.FixedUpdateBySecondEventHandler += () => ticks.Add((step, "second"));
        driver.FixUpdateBy15fEventHandler += () => ticks.Add((step, "fifteen"));

        app.Advance(20);

        // Periods that fall due close together come one after the other: the half second at step
        // 27, the second quarter at step 29.
        Assert.Equal([(14, "quarter"), (27, "half"), (29, "quarter")], ticks.Take(3));
        Assert.Distinct(ticks.Select(tick => tick.Step));
        // Twenty seconds give seventeen ticks and not twenty.
        Assert.Equal(17, ticks.Count(tick => tick.Tick == "second"));
        Assert.Single(ticks, tick => tick.Tick == "fifteen");
    }

    [Theory]
    [InlineData(0, new[] { 61, 121, 181 })]
    [InlineData(70, new[] { 70, 130, 190 })]
    public void Play_time_is_reported_every_sixty_ticks_once_it_can_be(int readyAt, int[] expected)
    {
        using var app = new HeadlessApp();
        var ticks = 0;
        List<int> reports = [];
        GameDriver.Instance.FixedUpdateBySecondEventHandler += () => ticks++;
        GameDriver.Instance.PlayTimeReporter = () =>
        {
            reports.AddRange(ticks >= readyAt ? [ticks] : []);
            return ticks >= readyAt;
        };

        // At about 17 ticks in 20 seconds, 200 ticks need some 235 seconds, which the limit of 300
        // leaves room for.
        app.StepUntil(() => ticks == 200, seconds: 300);
        Assert.Equal(expected, reports);
    }

    [Fact]
    public void The_day_changes_once_on_the_first_run_and_at_local_midnight_and_is_remembered()
    {
        using var data = new TemporaryFolder();
        // 15:59:59 UTC is 23:59:59 in the zone eight hours ahead that DaysChangedIn sets, one
        // second before the new year there.
        var evening = new DateTimeOffset(2030, 12, 31, 15, 59, 59, TimeSpan.Zero);

        // The first change comes from having no record, the second from passing midnight. An hour
        // later it is still 1 January, and the record kept in the shared folder prevents another.
        Assert.Equal([31, 1], DaysChangedIn(data, evening));
        Assert.Empty(DaysChangedIn(data, evening.AddHours(1)));
    }

    [Theory]
    [InlineData(5, 3, 2030)]
    [InlineData(5, 4, 2029)]
    [InlineData(5, 4, 2030, 0)]
    public void A_record_of_the_same_day_in_another_month_or_year_is_a_new_day(
        int day, int month, int year, int changes = 1)
    {
        using var app = new HeadlessApp(now: new DateTimeOffset(2030, 4, 5, 12, 0, 0, TimeSpan.Zero));
        // Keeps the local date at 5 April whatever zone the machine is in.
        app.Time.SetLocalTimeZone(TimeZoneInfo.Utc);
        StoredSettings.SetInt("dd", day);
        StoredSettings.SetInt("mm", month);
        StoredSettings.SetInt("yy", year);
        var heard = 0;
        GameDriver.Instance.DelZeroTime += _ => heard++;
        ZeroTimeRecord.Instance.Install();

        GameDriver.Instance.gameIsStart = true;
        app.Step(3);

        Assert.Equal(changes, heard);
        // The record holds today's date afterwards, whether or not a change was told.
        Assert.Equal([5, 4, 2030], new[] { "dd", "mm", "yy" }.Select(key => StoredSettings.GetInt(key)));
    }

    [Fact]
    public void Pause_and_quit_reach_every_handler()
    {
        using var app = new HeadlessApp();
        List<object> heard = [];
        GameDriver.Instance.AppPauseEventHandler += paused => heard.Add(paused);
        GameDriver.Instance.AppQuiteEventHandler += () => throw new InvalidOperationException("unsaved");
        GameDriver.Instance.AppQuiteEventHandler += () => heard.Add("quit");

        app.Run.SetPaused(true);
        app.Run.SetPaused(false);
        // Ending the run raises the quit event. The handler that throws is logged as one error,
        // and the one after it is still called.
        app.Run.Dispose();

        Assert.Equal([true, false, "quit"], heard);
        Assert.Contains("unsaved", Assert.Single(app.Errors));
    }

    /// <summary>
    /// Runs one app on the given data folder and returns the stored day at each change message.
    /// Reading dd inside the handler also shows that the record is written before the message goes
    /// out.
    /// </summary>
    private static List<int> DaysChangedIn(TemporaryFolder data, DateTimeOffset start)
    {
        using var app = new HeadlessApp(data: data.Path, now: start);
        app.Time.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("East", TimeSpan.FromHours(8), null, null));
        List<int> days = [];
        MsgManager.Instance.Register("UI_GAME_STAR_DAY_COMPLETE", _ => days.Add(StoredSettings.GetInt("dd")));
        ZeroTimeRecord.Instance.Install();
        app.Step();
        // Nothing may be told before the game has started, even with no record at all.
        Assert.Empty(days);

        GameDriver.Instance.gameIsStart = true;
        // Two seconds, enough to pass midnight from 23:59:59.
        app.Advance(2);
        return days;
    }
}
