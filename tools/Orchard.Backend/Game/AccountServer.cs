/*
 * Answers a device's login and its request to delete its data, over one list of users kept in a
 * Store. A login finds the user by open id or creates one, and replies with the uid and token
 * together with the gateway and content addresses. UidOf goes the other way, from a token back to
 * the uid. GameServers is read at each login, so a login that comes before it is set names no
 * gateway.
 */
using System.Globalization;

namespace Orchard.Backend;

/// <summary>The game's user center, which logs a device in before anything is downloaded, and its GM center.</summary>
public sealed class AccountServer
{
    public const string LoginPath = "/ucenter/ucenter-api/login";
    public const string DeletePath = "/orchrad_grove_request/account/reqDeleteGameData";

    private readonly Store<State> _store;
    /// <summary>
    /// Called at each login, so the address need not be known when the server is built.
    /// </summary>
    private readonly Func<string> _contentAddress;

    internal AccountServer(Routes routes, string? stateFolder, Func<string> contentAddress)
    {
        _store = new Store<State>(stateFolder, "accounts");
        _contentAddress = contentAddress;
        routes.Post(LoginPath, request => LogIn(request.Read<PreLogin>()));
        routes.Post(DeletePath, request => Delete(request.Read<Deletion>().Uid));
    }

    /// <summary>The game gateways that a pre-login names, each as host:port.</summary>
    public IReadOnlyList<string> GameServers { get; set; } = [];

    /// <summary>The user to whom a pre-login gave this token, or null.</summary>
    public long? UidOf(string token) =>
        _store.Read(state => state.Users.Find(user => user.Token == token)?.Uid);

    private Reply LogIn(PreLogin login) => _store.Change(state =>
    {
        var user = state.Users.Find(known => known.OpenId == login.Openid);
        // Taken before the user is created below, since afterwards it would be false for everyone.
        var isNew = user is null;
        if (user is null)
        {
            // The counter is saved with the users and is never lowered, so a deleted user's uid is
            // not given out again; the first is 100001. The token is made here once, and later
            // logins return the same one.
            user = new User(login.Openid, ++state.LastUid, Wire.NewToken());
            state.Users.Add(user);
        }

        var data = new
        {
            bindSdkCodes = new[] { login.SdkCode },
            gameContent = "",
            gameId = login.Gameid,
            gameSrvAddress = GameServers,
            isNew,
            resAddress = new[] { _contentAddress(), _contentAddress() },
            token = user.Token,
            uid = user.Uid.ToString(CultureInfo.InvariantCulture),
        };
        return Reply.Json(new { data });
    });

    /// <summary>
    /// An unknown uid still gets status 200, with deleted set to false. Once removed, the user's
    /// token resolves to null, and the same open id logs in as a new user.
    /// </summary>
    private Reply Delete(long uid) =>
        _store.Change(state => Reply.Json(new { deleted = state.Users.RemoveAll(user => user.Uid == uid) > 0 }));

    private sealed record PreLogin(string Gameid, string Openid, int SdkCode);

    private sealed record Deletion(long Uid);

    private sealed record User(string OpenId, long Uid, string Token);

    private sealed class State
    {
        public long LastUid { get; set; } = 100_000;

        public List<User> Users { get; init; } = [];
    }
}
