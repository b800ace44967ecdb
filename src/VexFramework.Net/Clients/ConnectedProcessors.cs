namespace VexFramework.Net;

/// <summary>Decides, on the main thread, what follows when a connection comes up, fails or drops.</summary>
public interface IConnectedProcessor
{
    void OnConnected(bool isConnected, Client client);

    void OnOffline();
}

/// <summary>
/// Answers a drop with one reconnect, unless the client was kicked off. A failure is not retried. The first reconnect
/// after a drop is immediate; a connection that drops again soon after it came up is tried again only after a wait,
/// which grows with each such drop, so a server that hangs up on every connection is not stormed. A connection that
/// stays up ends the waits.
/// </summary>
public sealed class AotuoReConnecteProcessor(
    Client client, Action? onConnected, Action? onBeginReconnect, Action? onClosed) : IConnectedProcessor
{
    private readonly AbstractLogReport logReport = LoggerFactory.getInst().getLogger();
    private readonly ReconnectWaits _waits = new();

    public Action? OnConnected { get; set; } = onConnected;

    public Action? OnBeginReconnect { get; set; } = onBeginReconnect;

    /// <summary>Called when a connect or a reconnect fails.</summary>
    public Action? OnClosed { get; set; } = onClosed;

    void IConnectedProcessor.OnConnected(bool isConnected, Client client)
    {
        if (isConnected)
        {
            _waits.Connected();
            OnConnected?.Invoke();
            logReport.OnLogReport("GameSrv connect success");
        }
        else
        {
            logReport.OnLogReport("GameSrv connect fail");
            OnClosed?.Invoke();
        }
    }

    public void OnOffline()
    {
        if (client.IsKickOff)
        {
            logReport.OnLogReport("GameSrv connect offline is kickOff not reConnect.");
            client.RestKickOffFlag();
        }
        else
        {
            DoReconnect();
        }
    }

    public void DoReconnect()
    {
        logReport.OnLogReport("GameSrv connect offline and reConnect.");
        OnBeginReconnect?.Invoke();
        var wait = _waits.Dropped();
        if (wait == TimeSpan.Zero)
        {
            client.DoConnect();
        }
        else
        {
            var seconds = Math.Round(wait.TotalSeconds, 1);
            logReport.OnLogReport($"GameSrv connect offline soon after connecting, reConnect in {seconds}s.");
            client.DoConnect(wait);
        }
    }
}

/// <summary>Forwards for an extra connection, and asks the service to forget it when its connect fails.</summary>
public sealed class ConnectionProcessorProxy(
    IConnectedProcessor? connectedProcessor,
    int clientCode,
    Client client,
    Queue<(int Code, Client Client)> removeClients) : IConnectedProcessor
{
    private readonly Client _client = client;

    public void OnConnected(bool isConnected, Client client)
    {
        connectedProcessor?.OnConnected(isConnected, client);
        if (!isConnected)
        {
            removeClients.Enqueue((clientCode, _client));
        }
    }

    public void OnOffline() => connectedProcessor?.OnOffline();
}
