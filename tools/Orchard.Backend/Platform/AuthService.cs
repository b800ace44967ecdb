/*
 * Keeps the accounts in one Store and serves the routes that log in, list, bind and unbind their
 * channel users. Both kinds of login end in IssueToken, and the other account requests present
 * that token, which HolderOf resolves to its account. CloudSaveService relies on the same check
 * through Authenticate. The private helpers take the account list as a parameter because they must
 * run inside the store's Read or Change, under its lock.
 */
namespace Orchard.Backend;

/// <summary>The platform's accounts: logins, tokens, and the channel users bound to each account.</summary>
internal sealed class AuthService
{
    /// <summary>
    /// An account made here starts with a user of this channel whose uid is the account's own id.
    /// Unbind leaves that user in place, so the account can still be reached by its id.
    /// </summary>
    private const string GuestChannel = "corvo";
    private const int AlreadyBound = 460;
    private const int UserNotFound = 462;
    private const int TokensKept = 16;

    private static readonly TimeSpan TokenLife = TimeSpan.FromDays(90);

    private readonly Store<List<Account>> _store;
    private readonly TimeProvider _time;

    public AuthService(Routes routes, BackendOptions options)
    {
        _store = new Store<List<Account>>(options.StateFolder, "platform-accounts");
        _time = options.Time;
        routes.Post("/auth/user_auth", request => LogIn(request.Read<UserLogin>()));
        routes.Post("/auth/channel_auth", request => LogIn(request.Read<ClientLogin>()));
        routes.Post("/auth/user_channel", request => ListChannels(request.Read<TokenBody>().Token));
        routes.Post("/auth/user_bind", request => Bind(request.Read<Binding>()));
        routes.Post("/auth/user_unbind", request => Unbind(request.Read<Unbinding>()));
        // Sends the client's own version back to it.
        routes.Post("/auth/version_check", request => Reply.Json(new { request.Read<VersionCheck>().Version }));
    }

    private long Now => _time.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>The id of the account that holds this token.</summary>
    /// <exception cref="RefusalException">Status 401: the token is unknown or has expired.</exception>
    public string Authenticate(string? token) => _store.Read(accounts => HolderOf(token, accounts).Id);

    /// <summary>
    /// ChannelUser is a record, so Contains compares uid and channel by value.
    /// </summary>
    private static Account? OwnerOf(ChannelUser user, List<Account> accounts) =>
        accounts.Find(account => account.Users.Contains(user));

    private static Account FindOrAdd(string id, List<Account> accounts)
    {
        var account = accounts.Find(known => known.Id == id);
        if (account is null)
        {
            account = new Account(id, [new ChannelUser(id, GuestChannel)], []);
            accounts.Add(account);
        }

        return account;
    }

    /// <summary>
    /// Expiry is strict: a token that expires at second 1000 is refused from second 1000 on. Null,
    /// unknown and expired tokens all end in the same 401.
    /// </summary>
    private Account HolderOf(string? token, List<Account> accounts) =>
        accounts.Find(account => account.Tokens.Exists(held => held.Text == token && held.ExpiresAt > Now))
        ?? throw RefusalException.Status(401, "unknown token");

    private Reply LogIn(UserLogin login) => _store.Change(accounts =>
    {
        // A guest login creates its account on first sight, while a user of another channel must
        // already be bound. The refusal is thrown before anything is altered, and it also skips
        // the store's save.
        var account = login.Channel == GuestChannel
            ? FindOrAdd(login.Uid, accounts)
            : OwnerOf(new ChannelUser(login.Uid, login.Channel), accounts);
        return IssueToken(account ?? throw RefusalException.Coded(UserNotFound, "no account is bound to this user"));
    });

    private Reply LogIn(ClientLogin login) => _store.Change(accounts =>
    {
        var user = new ChannelUser(login.Uid, login.Channel);
        var account = OwnerOf(user, accounts);
        // Corvo_id counts only while no account has this user; then the user joins that account,
        // which is created if needed. For a user already bound, it is ignored and the owner is
        // logged in.
        if (account is null)
        {
            account = FindOrAdd(login.Corvo_id, accounts);
            account.Users.Add(user);
        }

        return IssueToken(account);
    });

    private Reply IssueToken(Account account)
    {
        // Ninety days come to 7,776,000 seconds, added to the current Unix time.
        var token = new Token(Wire.NewToken(), Now + (long)TokenLife.TotalSeconds);
        account.Tokens.Add(token);
        // Tokens are appended, so the first is the oldest. A login that brings the count to 17
        // drops it, and that token stops working even if it has not expired.
        if (account.Tokens.Count > TokensKept)
        {
            account.Tokens.RemoveAt(0);
        }

        return Reply.Json(new { token = token.Text, token_expire_at = token.ExpiresAt, status = "ok" });
    }

    private Reply ListChannels(string token) =>
        _store.Read(accounts => Reply.Json(new { user_channels = HolderOf(token, accounts).Users }));

    private Reply Bind(Binding binding) => _store.Change(accounts =>
    {
        var account = HolderOf(binding.Token, accounts);
        var user = new ChannelUser(binding.Uid, binding.Channel);
        // Binding the same user again succeeds without a change. Otherwise the user must belong to
        // no account, and this account must have no other user on that channel.
        if (!account.Users.Contains(user))
        {
            if (OwnerOf(user, accounts) is not null || account.Users.Exists(bound => bound.Channel == user.Channel))
            {
                throw RefusalException.Coded(AlreadyBound, "the channel is already bound");
            }

            account.Users.Add(user);
        }

        return Reply.Json(new { });
    });

    private Reply Unbind(Unbinding unbinding) => _store.Change(accounts =>
    {
        // Asking to unbind the guest channel, or one that is not bound, changes nothing and gets
        // the same empty reply.
        HolderOf(unbinding.Token, accounts).Users
            .RemoveAll(user => user.Channel == unbinding.Channel && user.Channel != GuestChannel);
        return Reply.Json(new { });
    });

    /// <summary>
    /// The lists are changed in place, so an Account must not be used outside the store's lock.
    /// Member names also become the JSON names in the saved file, so renaming one makes existing
    /// files unreadable.
    /// </summary>
    private sealed record Account(string Id, List<ChannelUser> Users, List<Token> Tokens);

    private sealed record ChannelUser(string Uid, string Channel);

    private sealed record Token(string Text, long ExpiresAt);

    private sealed record UserLogin(string Uid, string Channel);

    /// <summary>
    /// The camel-case policy lowers only the first letter, so the client sends "corvo_id".
    /// </summary>
    private sealed record ClientLogin(string Corvo_id, string Uid, string Channel);

    private sealed record Binding(string Token, string Uid, string Channel);

    private sealed record Unbinding(string Token, string Channel);

    private sealed record VersionCheck(string Version);
}

/// <summary>The body of a request that carries nothing but the login token.</summary>
internal sealed record TokenBody(string Token);
