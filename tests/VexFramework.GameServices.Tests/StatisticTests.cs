/*
 * Checks how StatisticManager hands events to its channels and lets go of them. A RecordingChannel
 * joins the manager's list just by being constructed with it, so the tests never add one
 * themselves unless a double entry is the point. DOT then reaches each listed channel until that
 * channel is disposed or the manager is uninstalled. The last test ties the event categories to
 * the package's tokens.
 */
using Orchard.Engine;

namespace VexFramework.GameServices.Tests;

public sealed class StatisticTests
{
    [Fact]
    public void After_a_restart_play_time_reaches_each_channel_once_it_has_both_providers()
    {
        using var game = new ServicesApp();
        game.StartUp();
        // Created between the two starts, so it also proves that a restart keeps existing
        // channels.
        var channel = new RecordingChannel(StatisticManager.Instance);
        game.StartUp();

        ADManager.PlayerDaysEventHandler = () => 3;
        game.App.Advance(80);
        // Even after 80 with one provider nothing is sent; 5 more with both is enough, and just
        // one event arrives, without a backlog.
        Assert.Empty(channel.Heard);
        ADManager.PlayerMaxLevelEventHandler = () => 12;
        game.App.Advance(5);

        var (key, value) = Assert.Single(channel.Heard);
        Assert.Equal("act_gametime", key);
        Assert.Equal(new Dictionary<string, object> { ["day"] = "3", ["level"] = "12" }, value);
        // This channel and four others: the second start has added no duplicates.
        Assert.Equal(5, StatisticManager.Instance.StatisticianList!.Count);
    }

    [Fact]
    public void Uninstalling_silences_every_channel_even_after_a_second_install()
    {
        using var app = new HeadlessApp();
        var statistics = StatisticManager.Instance;
        statistics.Install();
        var channel = new RecordingChannel(statistics);
        // A repeated install must neither drop the channel nor make it hear an event twice.
        statistics.Install();

        statistics.DOT("heard");
        statistics.Uninstall();
        statistics.DOT("unheard");

        Assert.Equal([("heard", null)], channel.Heard);
    }

    [Fact]
    public void A_channel_that_is_disposed_on_its_own_leaves_the_list_and_hears_no_more()
    {
        using var app = new HeadlessApp();
        var statistics = StatisticManager.Instance;
        statistics.Install();
        var kept = new RecordingChannel(statistics);
        var dropped = new RecordingChannel(statistics);

        dropped.Dispose();
        statistics.DOT("heard");

        Assert.Equal([kept], statistics.StatisticianList!);
        Assert.Equal([("heard", null)], kept.Heard);
        Assert.Empty(dropped.Heard);
        // The disposed channel also lets go of its manager.
        Assert.Null(dropped.staticMng);
    }

    [Fact]
    public void A_channel_that_the_game_also_lists_by_hand_does_not_hang_the_uninstall()
    {
        using var app = new HeadlessApp();
        var statistics = StatisticManager.Instance;
        statistics.Install();
        // The list is fetched before the uninstall so that the same object can be checked
        // afterwards.
        var channels = statistics.StatisticianList!;
        // The constructor has already listed the channel, so it is now in the list twice. A loop
        // that waits for the list to empty would never end if disposing a channel a second time
        // removed nothing.
        channels.Add(new RecordingChannel(statistics));

        statistics.Uninstall();

        Assert.Empty(channels);
    }

    [Fact]
    public void The_package_has_its_own_token_for_every_event_category_in_order()
    {
        using var app = new HeadlessApp();
        var tokens = AdapterSTAdjust.mappingDict;

        Assert.Equal(
            [
                "level", "duneon", "title", "call", "role", "equip", "skill", "mission",
                "main", "fellow", "secplay", "bless", "buy", "activity", "setting", "newguide",
            ],
            tokens.Keys);
        // Tokens are matched to categories by position, so the order of the keys above matters as
        // much as the names.
        Assert.Equal(PackageSettings.Require("eventTokens").Split(','), tokens.Values);
        Assert.Equal(16, tokens.Values.Distinct().Count());
        Assert.All(tokens.Values, token => Assert.Matches("^[a-z0-9]{6}$", token));
    }

    private sealed class RecordingChannel(StatisticManager manager) : BaseStatistician(manager)
    {
        public List<(string Key, object? Value)> Heard { get; } = [];

        /// <summary>
        /// The tag is not recorded, so tests cannot tell channels' tags apart.
        /// </summary>
        public override void DOT(string key, object? value, object? tag) => Heard.Add((key, value));
    }
}
