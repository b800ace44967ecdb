/*
 * Exercises the leaderboard, notices, redeem codes and the idle cost of the whole SDK, one player
 * on one device at a time. Calls go through OnlineApp, which waits for each callback, and the
 * backend's record of requests is then compared as text of the form "POST path {body}", with
 * single quotes for double ones. Leaderboard and redeem calls need LogIn first; notices do not.
 */
using Orchard.Backend;
using static QX.Sdk.QXSDK;

namespace QX.Sdk.Tests;

public sealed class PlatformServiceTests : IDisposable
{
    private const string Board = SampleData.LeaderboardId;

    private readonly BackendHost _backend = BackendHost.Start();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// The score goes from 100 to 1,000 to 5,000,001,000, past the range of 32 bits, and lifts the
    /// player from rank 6 to 1. SetMember sends a null attachment as null, whereas the UpdateMember
    /// overload without one leaves the field out, so "Ada" survives the last update.
    /// </summary>
    [Fact]
    public void A_player_climbs_the_leaderboard_with_requests_in_the_platforms_form()
    {
        using var device = new OnlineApp(_backend);
        Assert.Equal("1102", device.Refused<LBBanReply>(Leaderboard.GetBanState).code);
        var me = device.LogIn();

        Assert.Equal(Board, device.Ask<LBDetail[]>(Leaderboard.GetAllLeaderboardDetail).Single().id);
        Assert.Equal(long.MaxValue, device.Ask<LBDetail>(d => Leaderboard.GetLeaderboardDetail(Board, d)).scoreMax);
        Assert.Equal(6u, device.Ask<LBReportReply>(d => Leaderboard.SetMember(Board, 7, 100, null, d)).member!.rank);
        device.Ask<LBReportReply>(d => Leaderboard.UpdateMember(Board, 7, 900, "Ada", d));
        device.Ask<LBReportReply>(d => Leaderboard.UpdateMember(Board, 7, 5_000_000_000, d));
        var own = device.Ask<LBMemberReply>(d => Leaderboard.GetMember(Board, 7, d)).member;
        var rival = device.Ask<LBMemberReply>(d => Leaderboard.GetMember(Board, 7, "rival-1", d)).member;
        // The offset counts from zero: offset 1 with limit 2 gives ranks 2 and 3. The flag adds
        // callerUid to the request and the caller's own entry to the reply; without it both are
        // absent.
        var page = device.Ask<LBListReply>(d => Leaderboard.GetRankMembers(Board, 7, 1, 2, true, d));
        Assert.Null(device.Ask<LBListReply>(d => Leaderboard.GetRankMembers(Board, 7, 0, 1, false, d)).caller);
        Assert.Equal(3u, device.Ask<LBReportLimitReply>(d => Leaderboard.GetReportLimit(Board, d)).reportLimit!.count);
        Assert.Null(device.Ask<LBBanReply>(Leaderboard.GetBanState).detail);

        Assert.Equal($"uid:{me.accountId} , score:5000001000 , rank:1 , attachment:Ada", own!.ToString());
        Assert.Equivalent(own, page.caller);
        Assert.Equivalent(rival, page.members![0]);
        Assert.Equal([2u, 3u], page.members.Select(member => member.rank));
        // The first two requests come before the leaderboard calls and carry no part of this
        // check.
        var requests = _backend.Requests.Skip(2).ToArray();
        Assert.All(requests, request => Assert.Equal(me.token, request.Header("X-Token")));
        Assert.Equal(
            [
                "/app/all {'appID':'orchard'}",
                "/ask {'appID':'orchard','id':'harvest'}",
                "/score/set {'appID':'orchard','id':'harvest','subId':7,'uid':'me','score':100,'attachment':null}",
                "/score/incr {'appID':'orchard','id':'harvest','subId':7,'uid':'me','incr':900,'attachment':'Ada'}",
                "/score/incr {'appID':'orchard','id':'harvest','subId':7,'uid':'me','incr':5000000000}",
                "/score/get {'appID':'orchard','id':'harvest','subId':7,'uid':'me'}",
                "/score/get {'appID':'orchard','id':'harvest','subId':7,'uid':'rival-1'}",
                "/list {'appID':'orchard','id':'harvest','subId':7,'offset':1,'limit':2,'callerUid':'me'}",
                "/list {'appID':'orchard','id':'harvest','subId':7,'offset':0,'limit':1}",
                "/member/info {'appID':'orchard','id':'harvest','uid':'me'}",
                "/ban/get {'appID':'orchard','uid':'me'}",
            ],
            requests.Lines().Select(line => line.Replace("POST /leaderboard", "").Replace(me.accountId, "me")));
    }

    [Fact]
    public void Notices_need_no_login()
    {
        using var device = new OnlineApp(_backend);

        var notice = device.Ask<NoticeItem[]>(Notice.GetAllNotice)[0];

        Assert.Equal(["POST /open/notice/get {'appid':'orchard','version':'1.0.0'}"], _backend.Requests.Lines());
        Assert.Equal(NoticeType.Normal, notice.type);
        Assert.Equal(["zh_CN", "zh_TW", "en"], SdkJson.Read<NoticeContent[]>(notice.summary!)!.Select(t => t.language));
    }

    /// <summary>
    /// A missing list, a null and an object in place of an array must each give an empty array, not
    /// a null or a failure. The answer is set after the login, which needs its proper reply.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"list":null,"notices":{}}""")]
    public void A_reply_without_its_list_gives_an_empty_one(string reply)
    {
        using var device = new OnlineApp(_backend);
        device.LogIn();
        _backend.Answer("/", reply);

        Assert.Empty(device.Ask<LBDetail[]>(Leaderboard.GetAllLeaderboardDetail));
        Assert.Empty(device.Ask<NoticeItem[]>(Notice.GetAllNotice));
    }

    /// <summary>
    /// The same empty code gives 1102 before login and the complaint about the code after it, so
    /// login is checked first. Neither refusal reaches the redeem address, as the single request
    /// listed shows. A second use is refused with 403, and a reply whose code is an object ends as
    /// 1001.
    /// </summary>
    [Fact]
    public void A_code_is_redeemed_once_by_a_player_who_is_logged_in()
    {
        using var device = new OnlineApp(_backend);
        Assert.Equal("1102", device.Refused<string>(done => RedeemCode.Redeem("", done)).code);
        device.LogIn();
        Assert.Equal("redeem code is null or empty", device.Refused<string>(d => RedeemCode.Redeem("", d)).errMsg);

        Assert.Equal(SampleData.RedeemReward, device.Ask<string>(done => RedeemCode.Redeem("ORCHARD", done)));

        Assert.Equal(["POST /open/redeemcode/redeem {'code':'ORCHARD'}"], _backend.Requests.Lines()[2..]);
        Assert.Equal("403", device.Refused<string>(done => RedeemCode.Redeem("ORCHARD", done)).code);
        _backend.Answer("/open", """{"code":{}}""");
        Assert.Equal("1001", device.Refused<string>(done => RedeemCode.Redeem("ORCHARD", done)).code);
    }

    /// <summary>
    /// Every service is put to work first, with one log entry sent and one left waiting, so the
    /// idle frames cover their running state. The six seconds before the first reading keep
    /// start-up allocations out of the measure.
    /// </summary>
    [Fact]
    public void An_idle_frame_with_every_service_running_allocates_nothing()
    {
        using var device = new OnlineApp(_backend);
        device.Do(InitSdk);
        device.LogInAndBind();
        device.Ask<string?>(done => CloudStorage.GetStorage("trees", done));
        Statist.Corvo.GameLog(LogTag.Info, "now", "sent", sendImmediately: true);
        Statist.Corvo.GameLog(LogTag.Info, "later", "waits");
        device.App.StepUntil(() => Feedback.UnReadNum == 1);
        device.App.Advance(6);

        // This counter covers the current thread only, so what the backend allocates on other
        // threads does not disturb the zero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        device.App.Advance(11);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
