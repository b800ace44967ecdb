/*
 * Answers the public routes: the current time in Unix seconds, the list of notices and the
 * redeeming of a code. Only redeeming needs a token, because it records the account in a stored
 * set. That set is what limits each account to one reward, also across restarts that keep the
 * state folder.
 */
namespace Orchard.Backend;

/// <summary>The platform's public area: its clock, the notices, and one code that each account redeems once.</summary>
internal sealed class OpenService
{
    private readonly Store<HashSet<string>> _redeemers;
    private readonly AuthService _auth;

    public OpenService(Routes routes, BackendOptions options, AuthService auth)
    {
        _redeemers = new Store<HashSet<string>>(options.StateFolder, "redeemed");
        _auth = auth;
        routes.Get("/open/get_time", _ => Reply.Json(new { now = options.Time.GetUtcNow().ToUnixTimeSeconds() }));
        routes.Post("/open/notice/get", request => ListNotices(request.Read<NoticeQuery>().Version));
        routes.Post("/open/redeemcode/redeem", Redeem);
    }

    /// <summary>
    /// Ids follow the order in SampleData, starting at 1, and the version that was asked for is
    /// sent back with each notice.
    /// </summary>
    private static Reply ListNotices(string version) => Reply.Json(new
    {
        notices = SampleData.Notices.Select((summary, index) =>
            new { id = index + 1, version, start_at = 0, end_at = int.MaxValue, summary, type = 1 }),
    });

    private Reply Redeem(Request request)
    {
        var account = _auth.Authenticate(request.Header("X-Token"));
        if (!request.Read<Redemption>().Code.Equals(SampleData.RedeemCode, StringComparison.OrdinalIgnoreCase))
        {
            throw RefusalException.Coded(404, "no such code");
        }

        // Add gives false when the account is already in the set, so the check and the record are
        // one step inside Change.
        return _redeemers.Change(redeemers => redeemers.Add(account))
            ? Reply.Json(new { code = new { reward = SampleData.RedeemReward } })
            : throw RefusalException.Coded(403, "the code has been redeemed");
    }

    private sealed record NoticeQuery(string Appid, string Version);

    private sealed record Redemption(string Code);
}
