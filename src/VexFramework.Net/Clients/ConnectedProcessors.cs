namespace VexFramework.Net;

/// <summary>Decides, on the main thread, what follows when a connection comes up, fails or drops.</summary>
public interface IConnectedProcessor
{
    void OnConnected(bool isConnected, Client client);

    void OnOffline();
}

/// <summary>
/// Answers a drop with one immediate reconnect, unless the client was kicked off. A failure is not retried.
/// </summary>
public sealed class AotuoReConnecteProcessor(
    Client client, Action? onConnected, Action? onBeginReconnect, Action? onClosed) : IConnectedProcessor
{
    private readonly AbstractLogReport logReport = LoggerFactory.getInst().getLogger();

    public Action? OnConnected { get; set; } = onConnected;

    public Action? OnBeginReconnect { get; set; } = onBeginReconnect;

    /// <summary>Called when a connect or a reconnect fails.</summary>
    public Action? OnClosed { get; set; } = onClosed;

    void IConnectedProcessor.OnConnected(bool isConnected, Client client)
    {
        if (isConnected)
        {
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
        client.DoConnect();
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
