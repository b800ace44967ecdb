/*
 * Runs the SDK calls listed in Calls while one setting is missing or bad, and checks that a call
 * reports to its callback exactly once and throws nothing. Each call gets its own Heard, a list
 * that its callbacks fill with null for a success or with the error. The device logs in first
 * where the row asks for it, then the setting is broken, then the calls are started one after
 * another without waiting. Only after that do frames run until every list has an entry.
 */
using Orchard.Backend;
using static QX.Sdk.QXSDK;

namespace QX.Sdk.Tests;

public sealed class BrokenSettingsTests : IDisposable
{
    private const string Board = SampleData.LeaderboardId;

    /// <summary>Every call that takes a result callback, with arguments that would do.</summary>
    private static readonly Dictionary<string, Action<Heard>> Calls = new()
    {
        ["InitSdk"] = heard => InitSdk(heard.Plain()),
        ["VersionCheck"] = heard => VersionCheck(heard.Plain()),
        ["GetServiceTime"] = heard => GetServiceTime(heard.Of<long>()),
        ["Login"] = heard => Account.Login(heard.Of<LoginResult>()),
        ["LoginWithGameClientId"] = heard => Account.LoginWithGameClientId("client-7", heard.Of<LoginResult>()),
        ["LoginWithChannel"] = heard => Account.LoginWithChannel(heard.Of<LoginResult>()),
        ["Bind"] = heard => Account.Bind(AccountChannel.google, heard.Plain()),
        ["UnBind"] = heard => Account.UnBind(AccountChannel.google, heard.Plain()),
        ["SwitchAccount"] = heard => Account.SwitchAccount(AccountChannel.facebook, heard.Of<AccountInfo, Action>()),
        ["SwitchAccountWithCloudStorage"] = heard => Account.SwitchAccountWithCloudStorage(
            AccountChannel.facebook, heard.Of<AccountInfo, Func<string, string?>, Action>()),
        ["GetStorage"] = heard => CloudStorage.GetStorage("save", heard.Of<string?>()),
        ["SetStorage"] = heard => CloudStorage.SetStorage("save", "1", heard.Plain()),
        ["RemoveStorage"] = heard => CloudStorage.RemoveStorage("save", heard.Plain()),
        ["SyncStorage"] = heard => CloudStorage.SyncStorage(heard.Plain()),
        ["GetLeaderboardDetail"] = heard => Leaderboard.GetLeaderboardDetail(Board, heard.Of<LBDetail>()),
        ["GetAllLeaderboardDetail"] = heard => Leaderboard.GetAllLeaderboardDetail(heard.Of<LBDetail[]>()),
        ["GetRankMembers"] = heard => Leaderboard.GetRankMembers(Board, 0, 0, 5, true, heard.Of<LBListReply>()),
        ["GetMember"] = heard => Leaderboard.GetMember(Board, 0, heard.Of<LBMemberReply>()),
        ["GetMemberOf"] = heard => Leaderboard.GetMember(Board, 0, "rival-1", heard.Of<LBMemberReply>()),
        ["GetReportLimit"] = heard => Leaderboard.GetReportLimit(Board, heard.Of<LBReportLimitReply>()),
        ["SetMember"] = heard => Leaderboard.SetMember(Board, 0, 10, null, heard.Of<LBReportReply>()),
        ["UpdateMember"] = heard => Leaderboard.UpdateMember(Board, 0, 10, heard.Of<LBReportReply>()),
        ["GetBanState"] = heard => Leaderboard.GetBanState(heard.Of<LBBanReply>()),
        ["GetAllNotice"] = heard => Notice.GetAllNotice(heard.Of<NoticeItem[]>()),
        ["Redeem"] = heard => RedeemCode.Redeem("GIFT", heard.Of<string>()),
        ["ShowFeedbackView"] = heard => Feedback.ShowFeedbackView(Language.en, null, heard.Plain()),
    };

    /// <summary>
    /// xUnit makes a new instance of the class for each row, so each row has its own backend and
    /// Dispose stops it.
    /// </summary>
    private readonly BackendHost _backend = BackendHost.Start();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// A row gives the setting, its bad value or null to remove it, whether to log in before
    /// breaking it, a piece of the expected error message, and the calls that must fail with that
    /// message. Calls left out of the last column need only report once, with any result. The name
    /// "GetMemberOf" stands for the GetMember overload that takes a member id.
    /// </summary>
    [Theory]
    [InlineData("platformOverseasHost", null, true, "has no \"platformOverseasHost\"",
        "VersionCheck GetServiceTime Login LoginWithGameClientId LoginWithChannel Bind UnBind SwitchAccount "
        + "SwitchAccountWithCloudStorage SyncStorage GetLeaderboardDetail GetAllLeaderboardDetail GetRankMembers "
        + "GetMember GetMemberOf GetReportLimit SetMember UpdateMember GetBanState GetAllNotice Redeem")]
    [InlineData("platformOverseasHost", "127.0.0.1:8470", true, "is not an http or https address",
        "VersionCheck GetServiceTime Login GetLeaderboardDetail GetBanState GetAllNotice Redeem")]
    [InlineData("platformOverseasHost", " http://127.0.0.1:8470", true, "is not an http or https address",
        "VersionCheck GetServiceTime Login GetAllNotice")]
    [InlineData("ticketSiteOverseas", null, true, "has no \"ticketSiteOverseas\"", "ShowFeedbackView")]
    [InlineData("appVersion", null, true, "has no \"appVersion\"", "VersionCheck Login GetAllNotice ShowFeedbackView")]
    [InlineData("sdkKey", null, false, "\"sdkKey\"", "GetServiceTime")]
    [InlineData("bridge", "elsewhere", false, "\"bridge\"", "InitSdk LoginWithChannel")]
    public void A_call_that_meets_a_missing_or_bad_setting_tells_its_callback_once_and_throws_nothing(
        string setting, string? value, bool loggedInFirst, string cause, string failing)
    {
        using var device = new OnlineApp(_backend);
        if (loggedInFirst)
        {
            // Logging in must come before the setting is broken, as Login itself fails without the
            // platform host or the app version. With a session in place, the calls that need one
            // get as far as the broken setting.
            device.LogInAndBind();
        }

        if (value is null)
        {
            // A removed setting and one with a bad value lead to different messages: "has no" for
            // the first, "is not an http or https address" for a host without a scheme or with a
            // leading space.
            device.App.Settings.Remove(setting);
        }
        else
        {
            device.App.Settings[setting] = value;
        }

        // The reports are kept by call name, so that a failure can be traced to the call that
        // caused it.
        var heard = Calls.ToDictionary(call => call.Key, _ => new Heard());
        foreach (var (name, call) in Calls)
        {
            // Catches what is thrown before the call returns. The callback may run later, in the
            // frames stepped below.
            Assert.Null(Record.Exception(() => call(heard[name])));
        }

        device.App.StepUntil(() => heard.Values.All(reports => reports.Count > 0));
        // Gives a second, unwanted report ten more frames to arrive before the lists are checked
        // for a single entry.
        device.App.Step(10);

        Assert.All(heard, call => Assert.Single(call.Value));
        // A success is stored as null, so IsType also fails when a call that should meet the bad
        // setting succeeds.
        Assert.All(
            failing.Split(' '),
            name => Assert.Contains(cause, Assert.IsType<QXError>(heard[name].Single()).errMsg));
    }

    /// <summary>The reports that one call's callback received: null for a success.</summary>
    private sealed class Heard : List<QXError?>
    {
        /// <summary>
        /// Both outcomes append to the same list, so its length is the number of times the callback
        /// was told, and a success followed by a failure shows up as two entries. The generic forms
        /// below differ only in how many results they ignore.
        /// </summary>
        public Callback Plain() => new() { success = () => Add(null), fail = Add };

        public Callback<T> Of<T>() => new() { success = _ => Add(null), fail = Add };

        public Callback<T1, T2> Of<T1, T2>() => new() { success = (_, _) => Add(null), fail = Add };

        public Callback<T1, T2, T3> Of<T1, T2, T3>() => new() { success = (_, _, _) => Add(null), fail = Add };
    }
}
