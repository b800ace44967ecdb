/*
 * Serves a single leaderboard whose player entries live in a store under the state folder, while
 * the rivals from SampleData are merged in whenever a ranking is built. Every route goes through
 * the local Post helper, which authenticates the token, reads the body and, unless told otherwise,
 * refuses a board id other than the sample one. Reads rebuild the ranking from the store, so no
 * rank is ever saved. Both score routes end in Report, which differs only in the function that
 * turns the old score into the new one.
 */
namespace Orchard.Backend;

/// <summary>One leaderboard that never ends, highest score first, with a few rivals on it from the start.</summary>
internal sealed class LeaderboardService
{
    private const uint PageSize = 50;
    private const uint ReportsADay = 10_000;
    private const long SecondsADay = 86_400;

    private static readonly object Detail = new
    {
        id = SampleData.LeaderboardId,
        name = "Harvest",
        subId = 0,
        isAsc = false,
        scoreMin = 0,
        scoreMax = long.MaxValue,
        pageSize = PageSize,
        reportLimitADay = ReportsADay,
    };

    private readonly Store<Dictionary<string, Entry>> _store;
    private readonly TimeProvider _time;

    public LeaderboardService(Routes routes, BackendOptions options, AuthService auth)
    {
        _store = new Store<Dictionary<string, Entry>>(options.StateFolder, "leaderboard");
        _time = options.Time;

        Post("/ask", (_, _) => Detail);
        Post("/app/all", (_, _) => new { list = new[] { Detail } }, namesBoard: false);
        Post("/list", (call, _) => List(call));
        Post("/score/get", (call, _) => new { member = MemberOf(call.Uid) });
        Post("/member/info", (call, _) => new { reportLimit = LimitOf(call.Uid) });
        Post("/score/set", (call, caller) => Report(call, caller, _ => call.Score));
        // Adding as Int128 keeps a sum beyond the range of long exact until Report clamps it; a
        // long sum could wrap to a negative number.
        Post("/score/incr", (call, caller) => Report(call, caller, score => (Int128)score + call.Incr));
        Post("/ban/get", (_, _) => new { detail = (object?)null }, namesBoard: false);

        void Post(string path, Func<Call, string, object> answer, bool namesBoard = true) =>
            routes.Post("/leaderboard" + path, request =>
            {
                var caller = auth.Authenticate(request.Header("X-Token"));
                var call = request.Read<Call>();
                return namesBoard && call.Id != SampleData.LeaderboardId
                    ? throw RefusalException.Coded(404, "no such leaderboard")
                    : Reply.Json(answer(call, caller));
            });
    }

    private long Now => _time.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// Whole days since the Unix epoch, so the daily count starts afresh at midnight UTC: second
    /// 86,399 is day 0 and second 86,400 is day 1.
    /// </summary>
    private long Today => Now / SecondsADay;

    /// <summary>
    /// The sort is stable and stored players come before the rivals, so a player who ties with a
    /// rival ranks above it. Equal scores still get different ranks, counted from 1.
    /// </summary>
    private List<Member> Ranking() => _store.Read(entries => entries
        .Select(pair => (Uid: pair.Key, pair.Value.Score, pair.Value.Attachment))
        .Concat(SampleData.Rivals)
        .OrderByDescending(entry => entry.Score)
        .Select((entry, index) => new Member(entry.Uid, entry.Score, index + 1, entry.Attachment))
        .ToList());

    private Member? MemberOf(string? uid) => Ranking().Find(member => member.Uid == uid);

    /// <summary>
    /// Offset is the number of ranks to skip: offset 50 with limit 200 gives ranks 51 to 100, as
    /// the page size caps the limit. A limit of 0 gives no members.
    /// </summary>
    private object List(Call call) => new
    {
        members = Ranking().Where(member => member.Rank > call.Offset).Take((int)Math.Min(call.Limit, PageSize)),
        caller = MemberOf(call.CallerUid),
    };

    private object LimitOf(string uid) => new
    {
        count = _store.Read(entries => ReportsToday(entries.GetValueOrDefault(uid))),
        tomorrowCD = SecondsADay - (Now % SecondsADay),
    };

    /// <summary>
    /// A count from an earlier day is read as 0 and not reset in the store; a missing entry also
    /// gives 0, since null never equals Today.
    /// </summary>
    private uint ReportsToday(Entry? entry) => entry?.Day == Today ? entry.Reports : 0;

    private object Report(Call call, string caller, Func<long, Int128> newScore)
    {
        if (call.Uid != caller)
        {
            throw RefusalException.Status(403, "a player reports only their own score");
        }

        _store.Change(entries =>
        {
            var old = entries.GetValueOrDefault(caller);
            var reports = ReportsToday(old) + 1;
            if (reports > ReportsADay)
            {
                throw RefusalException.Coded(403, "too many reports today");
            }

            // The score stays between 0 and long.MaxValue: an old score of 100 with an increment
            // of -250 becomes 0. A first report starts from 0.
            var score = (long)Int128.Clamp(newScore(old?.Score ?? 0), 0, long.MaxValue);
            // A report without an attachment keeps the earlier one.
            return entries[caller] = new Entry(score, call.Attachment ?? old?.Attachment, Today, reports);
        });
        return new { member = MemberOf(caller), reportLimit = LimitOf(caller) };
    }

    private sealed record Entry(long Score, string? Attachment, long Day, uint Reports);

    private sealed record Member(string Uid, long Score, int Rank, string? Attachment);

    private sealed record Call(
        string AppID,
        string Id = "",
        string Uid = "",
        string? CallerUid = null,
        uint Offset = 0,
        uint Limit = 0,
        long Score = 0,
        long Incr = 0,
        string? Attachment = null);
}
