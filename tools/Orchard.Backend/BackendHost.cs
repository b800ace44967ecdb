namespace Orchard.Backend;

/// <summary>What the stand-in servers serve, and where they keep what they are told.</summary>
public sealed record BackendOptions
{
    /// <summary>The port to try first. A free one is taken when it is 0 or in use.</summary>
    public int Port { get; init; }

    /// <summary>The folder served under /content/. Without one, every file is missing.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Where accounts and saves outlive the host. Without one, they are kept in memory.</summary>
    public string? StateFolder { get; init; }

    public TimeProvider Time { get; init; } = TimeProvider.System;
}

/// <summary>
/// Local stand-ins for every server that the runtime talks to, on one loopback port. Requests are answered on the
/// thread pool, so starting, serving and stopping never depend on the caller's synchronization context.
/// </summary>
public sealed class BackendHost : IDisposable
{
    private readonly Recent<Request> _requests = new();
    private readonly Routes _routes = new();
    private readonly LoopbackServer _server;

    private BackendHost(BackendOptions options)
    {
        Accounts = new AccountServer(_routes, options.StateFolder, () => ContentAddress);
        Gateway = new Gateway(Accounts.UidOf);
        Accounts.GameServers = [Gateway.Address];
        Content = new ContentServer(_routes) { Folder = options.ContentFolder };
        _routes.Get("/support", _ => Reply.Page("Orchard support", "Tell us what happened, and we will look into it."));
        Logs = new LogServer(_routes);
        Platform.Map(_routes, options);
        _server = new LoopbackServer(options.Port, Answer);
    }

    /// <summary>The base address, without a trailing slash.</summary>
    public string Address => _server.Address;

    /// <summary>What the login names as the content server: by default the one here, under /content/.</summary>
    public string ContentAddress
    {
        get => field ?? Address + ContentServer.Prefix;
        set;
    }

    public AccountServer Accounts { get; }

    public ContentServer Content { get; }

    public LogServer Logs { get; }

    /// <summary>The one stand-in that does not speak HTTP, and so has a port of its own.</summary>
    public Gateway Gateway { get; }

    /// <summary>The package settings that point an app at this host.</summary>
    public Dictionary<string, string> Settings => SettingsFor(Address);

    /// <summary>The package settings that point an app at a host with this base address.</summary>
    public static Dictionary<string, string> SettingsFor(string address) => new()
    {
        ["accountServer"] = address,
        ["gmCenter"] = address,
        ["developContentServer"] = address + ContentServer.Prefix,
        ["supportPage"] = address + "/support",
        ["platformOverseasHost"] = address,
        ["platformHost"] = address,
        ["ticketSiteOverseas"] = address + TicketService.PagePath,
        ["ticketSiteDomestic"] = address + TicketService.PagePath,
        ["logServer"] = address + LogServer.Prefix,
    };

    /// <summary>The latest requests, oldest first. A request is listed before it is answered.</summary>
    public IReadOnlyList<Request> Requests => _requests.Snapshot();

    /// <summary>
    /// Sees every request first, on a pool thread. It may take its time, and then gives the reply to send, or null to
    /// let the stand-in answer.
    /// </summary>
    public Func<Request, Task<Reply?>>? Intercept { get; set; }

    public static BackendHost Start(BackendOptions? options = null) => new(options ?? new BackendOptions());

    public IReadOnlyList<Request> RequestsTo(string path) => [.. Requests.Where(request => request.Path == path)];

    /// <summary>Stops at once, dropping the requests that are still held.</summary>
    public void Dispose()
    {
        Gateway.Dispose();
        _server.Dispose();
    }

    private async Task<Reply> Answer(Request request)
    {
        _requests.Add(request);
        var replacement = Intercept is { } intercept ? await intercept(request) : null;
        return replacement ?? _routes.Answer(request);
    }
}
