/*
 * Stores one archive per account and guards it with sessions and version numbers. A client first
 * calls Open with its login token and device, then sends the session id it gets with each Download
 * or Upload. Archives go through the Store and can be saved to disk, while sessions live only in
 * memory. Each request is checked again with AuthService, so a session is of no use once the login
 * token has expired.
 */
using System.Globalization;

namespace Orchard.Backend;

/// <summary>
/// One archive for each account. Asking for it opens a session, which lasts an hour and ends with the host (401).
/// An upload that does not build on the stored version is a conflict (409).
/// </summary>
internal sealed class CloudSaveService
{
    private const string FilePrefix = "/cloud-save/savefile/";

    private static readonly TimeSpan SessionLife = TimeSpan.FromHours(1);

    private readonly Store<Dictionary<string, Archive>> _store;
    private readonly AuthService _auth;
    private readonly TimeProvider _time;

    // Guarded by the store's lock.
    private readonly List<Session> _sessions = [];

    public CloudSaveService(Routes routes, BackendOptions options, AuthService auth)
    {
        _store = new Store<Dictionary<string, Archive>>(options.StateFolder, "cloud-saves");
        _auth = auth;
        _time = options.Time;
        // Open changes the session list under Read, which takes the same lock as Change but
        // doesn't save; nothing stored has changed.
        routes.Get("/cloud-save/save", request => _store.Read(archives => Open(request, archives)));
        routes.Get(FilePrefix, request => _store.Read(archives => Download(request, archives)));
        routes.Put("/cloud-save/save", request => _store.Change(archives => Upload(request, archives)));
    }

    private Reply Open(Request request, Dictionary<string, Archive> archives)
    {
        var now = _time.GetUtcNow();
        var session = new Session(Wire.NewToken(), CallerOf(request), now + SessionLife);
        // Each opening clears out expired sessions, which keeps the list from growing without end.
        _sessions.RemoveAll(old => old.EndsAt <= now);
        _sessions.Add(session);
        var meta = archives.GetValueOrDefault(session.Caller.Account)?.Meta;
        return Reply.Json(new { user_session = session.Id, meta_data = meta });
    }

    private Reply Download(Request request, Dictionary<string, Archive> archives)
    {
        var archive = archives.GetValueOrDefault(SessionOf(request).Caller.Account);
        // The archive is found by account and the path must then match it, so another account's
        // path gets a 404, as does an account with no archive.
        return archive?.Meta.Path == request.Path[FilePrefix.Length..]
            ? new Reply(200, archive.Bytes)
            : Reply.Empty(404);
    }

    private Reply Upload(Request request, Dictionary<string, Archive> archives)
    {
        var session = SessionOf(request);
        if (!int.TryParse(request.QueryValue("version"), CultureInfo.InvariantCulture, out var version))
        {
            return Reply.Text("version is missing", 400);
        }

        // A session may repeat its own last version: the reply to the first try may have been lost.
        var stored = archives.GetValueOrDefault(session.Caller.Account);
        // With version 5 stored, 4 is a conflict, 5 is accepted only from the session that wrote
        // it, and 6 or 9 from any session. With nothing stored, both comparisons against null are
        // false, so a first upload may carry any version.
        if (version < stored?.Meta.Version || (version == stored?.Meta.Version && stored.Session != session.Id))
        {
            return Reply.Text("another device has saved since", 409);
        }

        var now = _time.GetUtcNow().ToUnixTimeSeconds();
        // The path and creation time are kept from the first upload, so later versions are found
        // at the same path.
        var meta = new Meta(
            stored?.Meta.Path ?? $"archives/{Wire.NewToken()}.gz",
            request.QueryValue("summary") ?? "",
            request.QueryValue("extension") ?? "",
            version,
            stored?.Meta.Create_time ?? now,
            now);
        archives[session.Caller.Account] = new Archive(meta, request.Body, session.Id);
        return Reply.Json(meta);
    }

    /// <summary>
    /// Authenticate takes the account store's lock while this store's lock is held. AuthService
    /// must therefore not call into this class from under its own lock, or the two could deadlock.
    /// </summary>
    private Caller CallerOf(Request request) => new(
        _auth.Authenticate(request.Header("X-UserToken")),
        request.Header("X-User-Device") ?? throw RefusalException.Status(400, "the device is not named"));

    private Session SessionOf(Request request)
    {
        var caller = CallerOf(request);
        var session = _sessions.Find(open => open.Id == request.Header("X-User-Session"));
        // Caller is compared by value, so a session works only for the account and device that
        // opened it. An unknown id gives null, which equals no caller and is refused as well.
        return session?.Caller == caller && session.EndsAt > _time.GetUtcNow()
            ? session
            : throw RefusalException.Status(401, "the session has expired");
    }

    private sealed record Caller(string Account, string Device);

    /// <summary>
    /// EndsAt is fixed at opening, and use does not extend it.
    /// </summary>
    private sealed record Session(string Id, Caller Caller, DateTimeOffset EndsAt);

    private sealed record Archive(Meta Meta, byte[] Bytes, string Session);

    /// <summary>
    /// Serves both as the saved form and as the reply to the client, so a renamed member changes
    /// both.
    /// </summary>
    private sealed record Meta(
        string Path, string Summary, string Extension, int Version, long Create_time, long Update_time);
}
