/*
 * Checks the feedback view and the poll for unread replies, using an OnlineApp whose requests go
 * to a per-test backend. A test logs in to get the token that both the view and the poll need,
 * moves time on by about a minute to let a poll happen, then reads the count or the requests that
 * the backend recorded. Answers set on the backend midway change what the next poll sees.
 */
using System.Numerics;
using System.Web;
using Orchard.Backend;

namespace QX.Sdk.Tests;

public sealed class FeedbackTests : IDisposable
{
    private const string PollPath = "/ticket/feedback/unread";

    private readonly BackendHost _backend = BackendHost.Start();

    private static uint Unread => QXSDK.Feedback.UnReadNum;

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// Login comes first, since without it the view is refused with 1102. The 61 seconds after
    /// login bring one poll; opening the view zeroes the count, and 120 more seconds add no
    /// request. The click ends that rest, so a second poll follows within 60 seconds.
    /// </summary>
    [Fact]
    public void The_poll_needs_a_login_and_rests_from_the_opening_of_the_site_until_the_next_press()
    {
        using var device = new OnlineApp(_backend);
        Assert.Equal("1102", device.Refused(done => QXSDK.Feedback.ShowFeedbackView(Language.en, null, done)).code);
        var token = device.LogIn().token;
        device.App.Advance(61);
        Assert.Equal(1u, Unread);

        device.Do(done => QXSDK.Feedback.ShowFeedbackView(Language.zh_TW, null, done));
        Assert.Equal(0u, Unread);
        // Fetches the opened address as a browser would, which shows that the backend accepts it.
        Assert.Equal(200, _backend.Get(new Uri(device.App.Device.OpenedUrls.Single()).PathAndQuery));
        device.App.Advance(120);
        Assert.Equal([$"POST {PollPath} {{'token':'{token}'}}"], _backend.RequestsTo(PollPath).Lines());

        device.App.Click(Vector2.Zero);
        device.App.Advance(60);
        Assert.Equal((2, 0u), (_backend.RequestsTo(PollPath).Count, Unread));
    }

    /// <summary>
    /// The language and the token hold characters with a meaning in a query, so a missed escape
    /// would add a second token or cut the value short. The caller's extra data is merged with the
    /// fixed fields, and a "userId" in it loses to the real one, 7.
    /// </summary>
    [Theory]
    [InlineData(false, "ticketSiteDomestic")]
    [InlineData(true, "ticketSiteOverseas")]
    public void The_address_carries_the_language_the_data_and_the_token_escaped(bool overseas, string site)
    {
        using var device = new OnlineApp(_backend);
        QX_SDK_Settings.Instance._isOverseas = overseas;
        // Both sites get a wrong address before the expected one is overwritten, so reading the
        // other setting fails the test.
        device.App.Settings["ticketSiteDomestic"] = device.App.Settings["ticketSiteOverseas"] = "https://elsewhere.example/";
        device.App.Settings[site] = "https://tickets.example/";
        _backend.Answer("/auth", """{"token":"a+b&c=#","user_channels":[{"uid":"me","channel":"corvo"}]}""");
        device.LogIn();
        var param = new FeedbackParam
        {
            userId = "7",
            rechargeAmount = 4.99,
            extra = new() { ["userId"] = "forged", ["level"] = 3 },
        };

        device.Do(done => QXSDK.Feedback.ShowFeedbackView("en&token=x", param, done));

        var address = new Uri(device.App.Device.OpenedUrls.Single());
        var query = HttpUtility.ParseQueryString(address.Query);
        Assert.Equal("https://tickets.example/", address.GetLeftPart(UriPartial.Path));
        Assert.Equal("language extra token", string.Join(' ', query.AllKeys));
        Assert.Equal(("en&token=x", "a+b&c=#"), (query["language"], query["token"]));
        Assert.Equal(
            "{'userId':'7','level':3,'isVIP':false,'userName':null,'channel':null,'rechargeAmount':4.99,"
            + "'version':'1.0.0','device':'Headless','system':'Headless OS 1.0',"
            + $"'installTime':{QXSDKImp.InstallTime}}}",
            query["extra"]!.Replace('"', '\''));
        // The merge must work on a copy, leaving the caller's dictionary as it was.
        Assert.Equal("forged", param.extra["userId"]);
    }

    /// <summary>
    /// The count is first brought to 1, so that a 0 is a change made by the poll and not the
    /// starting value. A negative number, a number in quotes, a reply that is not an object and a
    /// failed request each give 0; the old count is not kept.
    /// </summary>
    [Theory]
    [InlineData(200, """{"unread_count":4}""", 4u)]
    [InlineData(200, """{"unread_count":-3}""", 0u)]
    [InlineData(200, """{"unread_count":"4"}""", 0u)]
    [InlineData(200, "[4]", 0u)]
    [InlineData(503, "", 0u)]
    public void Each_poll_replaces_the_count(int status, string reply, uint count)
    {
        using var device = new OnlineApp(_backend);
        device.LogIn();
        device.App.StepUntil(() => Unread == 1);
        _backend.Answer(PollPath, Reply.Text(reply, status));

        device.App.Advance(61);

        Assert.Equal(count, Unread);
    }

    [Fact]
    public void A_change_of_account_clears_the_count_discards_a_poll_under_way_and_asks_for_the_new_one_at_once()
    {
        using var device = new OnlineApp(_backend);
        device.LogIn();
        device.App.StepUntil(() => Unread == 1);
        // Starts a second poll, and the single step lets it get under way before the account is
        // deleted. Its request is counted below, but its answer must not bring the old account's
        // number back.
        FeedbackImp.Instance.RefreshUnReadNum();
        device.App.Step();

        QXSDK.Account.DeleteAccount();
        device.App.Advance(1);
        Assert.Equal((2, 0u), (_backend.RequestsTo(PollPath).Count, Unread));

        device.Ask<LoginResult>(QXSDK.Account.LoginWithChannel);
        var token = QXSDK.Account.GetAccountInfo().token;
        // Five seconds is far less than a poll's usual wait, so the count can only come from a
        // request made on the change of account. That third request must carry the new token.
        device.App.StepUntil(() => Unread == 1, seconds: 5);
        Assert.Equal($"POST {PollPath} {{'token':'{token}'}}", _backend.RequestsTo(PollPath).Lines()[2]);
    }
}
