using Com.Basalt.FrontendGateway.To;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Net;

/// <summary>
/// The game logic's face of the TCP library: one main connection that reconnects by itself, and extra ones keyed by
/// a code. It belongs to the main thread, and every callback runs inside <see cref="Update"/>.
/// </summary>
public abstract class NetService
{
    private const int MainClientKey = 0;
    private const int KeepAliveSeconds = 5;
    private const int ReplySeconds = 15;

    private static readonly RunLocal<Client?> Main = new();

    // Replaced by a start, not cleared: a callback may start the service while an update walks the old table.
    private Dictionary<int, Client> _otherClients = [];

    // Extra connections that left the table, still pumped until each request they sent has ended.
    private List<Client> _leaving = [];

    /// <summary>The main connection, which all services of a run share; null before the first start.</summary>
    public static Client? MainClient { get => Main.Value; private set => Main.Value = value; }

    public Acceptor? Acceptor { get; private set; }

    public IReadOnlyDictionary<int, Client> OtherClients => _otherClients;

    /// <summary>Extra connections that left <see cref="OtherClients"/> and are pumped still, for their requests.</summary>
    internal int LeavingCount => _leaving.Count;

    protected AbstractLogReport LogReport { get; } = LoggerFactory.getInst().getLogger();

    /// <summary>Extra connections that enter <see cref="OtherClients"/> in the next update.</summary>
    protected Queue<(int Code, Client Client)> AddClients { get; } = new();

    /// <summary>Extra connections that failed, and are closed and forgotten in the next update.</summary>
    protected Queue<(int Code, Client Client)> RemoveClients { get; } = new();

    /// <summary>What each heartbeat is copied from. Like the codecs, every start makes it anew.</summary>
    protected NetMsg? HeartBeatPackage { get; set; }

    protected ISocketDecoder? Decoder { get; set; }

    protected ISocketEncoder? Encoder { get; set; }

    /// <summary>
    /// Builds the service anew, closing what an earlier start left open. Messages flow from here on, but time-outs
    /// and heartbeats wait for <see cref="Active"/>.
    /// </summary>
    public virtual void Start()
    {
        // What was sent before still gets its reply or its time-out: the earlier connections are pumped, by the
        // same acceptor, until their requests have ended.
        List<Client> earlier = [.. _leaving, .. ExtraClients().Select(other => other.Client)];
        if (MainClient is { } main && Acceptor is not null && main.Acceptor == Acceptor)
        {
            earlier.Add(main);
        }

        CloseClients();
        _otherClients = [];
        _leaving = [.. earlier.Distinct()];
        AddClients.Clear();
        RemoveClients.Clear();
        Acceptor ??= new Acceptor();
        Acceptor.Pause();
        Acceptor.Start();
        Decoder = new DefaultSocketDecoder();
        Encoder = new DefaultSocketEncoder();
        HeartBeatPackage = new NetMsg((int)MsgId.KeepAlive);
        var client = NewClient(OnMsgPush, OnRecieveHeartBeat, new SessionConfig(KeepAliveSeconds, ReplySeconds));
        client.ProcTimeOut = OnGamesrvTimeOut;
        MainClient = client;
    }

    /// <summary>Holds back sends, time-outs and heartbeats until <see cref="Active"/>.</summary>
    public virtual void Pause() => Acceptor?.Pause();

    public virtual void Active() => Acceptor?.Active();

    /// <summary>The pump, which the game logic calls every frame. With nothing to do it allocates nothing.</summary>
    public virtual void Update()
    {
        if (MainClient is not { } main)
        {
            return;
        }

        var time = GameDriver.localDateTime;
        main.Update(time);
        RemoveFailedClients();
        while (AddClients.TryDequeue(out var added))
        {
            if (_otherClients.TryGetValue(added.Code, out var replaced) && replaced != added.Client)
            {
                Leave(replaced);
            }

            _otherClients[added.Code] = added.Client;
            _leaving.Remove(added.Client);
        }

        foreach (var client in _otherClients.Values)
        {
            client.Update(time);
        }

        UpdateLeaving(time);
        Acceptor?.Update(time);
    }

    /// <summary>Closes every connection; none of them reconnects.</summary>
    public virtual void Close() => CloseClients();

    public virtual void OnDestroy()
    {
        // Closing the clients also ends connects that are under way, of which the acceptor knows nothing yet. The
        // main client may be a later service's by now.
        if (MainClient?.Acceptor == Acceptor)
        {
            MainClient?.Close();
        }

        CloseExtraClients();
        Acceptor?.Stop();
    }

    public virtual Client NewClient(OnMsgPush? onMsgPush, OnHeartBeat? onHeartBeat, SessionConfig sessionCfg)
    {
        if (Acceptor is null || Encoder is null || Decoder is null || HeartBeatPackage is null)
        {
            throw NotStarted();
        }

        var client = ClientFactory.GetInstance().Get(sessionCfg, Encoder, Decoder, HeartBeatPackage);
        client.OnMsgPush = onMsgPush;
        client.OnHeartBeat = onHeartBeat;
        client.Acceptor = Acceptor;
        return client;
    }

    public virtual void MainConnect(string ip, int port)
    {
        var client = MainClient ?? throw NotStarted();
        client.Connect(ip, port, new AotuoReConnecteProcessor(client, OnConnected, OnBegainReconnect, OnGameSrvClosed));
    }

    public virtual void MainReconnect() => (MainClient ?? throw NotStarted()).DoConnect();

    /// <summary>
    /// Closes whatever has the code and connects the client, which takes the code in the next update.
    /// </summary>
    public virtual void OtherConnect(
        int clientCode, string ip, int port, Client client, IConnectedProcessor? connectedProcessor = null)
    {
        foreach (var other in ExtraClients().Where(other => other.Code == clientCode))
        {
            other.Client.Close();
        }

        AddClients.Enqueue((clientCode, client));
        client.Connect(ip, port, new ConnectionProcessorProxy(connectedProcessor, clientCode, client, RemoveClients));
    }

    public virtual bool IsOpen() => MainClient?.IsOpen() ?? false;

    public virtual bool IsOpen(int clientKey) =>
        _otherClients.TryGetValue(clientKey, out var client) && client.IsOpen();

    /// <inheritdoc cref="Session.Write"/>
    public virtual bool SendMessage(
        NetMsg? msg,
        NetMsgCallback? callback = null,
        NetMsgCallback? timeOutProc = null,
        bool useCommonProc = true,
        long timeOut = 0) => MainClient?.Send(msg, callback, timeOutProc, useCommonProc, timeOut) ?? false;

    /// <summary>Sends on the extra connection with this code, or on the main one for 0.</summary>
    public virtual bool SendMessage(
        int clientKey,
        NetMsg? msg,
        NetMsgCallback? callback = null,
        NetMsgCallback? timeOutProc = null,
        bool useCommonProc = true,
        long timeOut = 0)
    {
        if (clientKey == MainClientKey)
        {
            return SendMessage(msg, callback, timeOutProc, useCommonProc, timeOut);
        }

        if (_otherClients.TryGetValue(clientKey, out var client))
        {
            return client.Send(msg, callback, timeOutProc, useCommonProc, timeOut);
        }

        LogReport.OnWarningReport($"send:{msg} fail,invalide clientKey:{clientKey}");
        return false;
    }

    public abstract void OnConnected();

    public abstract void OnBegainReconnect();

    /// <summary>A connect or reconnect of the main connection failed.</summary>
    public abstract void OnGameSrvClosed();

    public abstract void OnMsgPush(NetMsg msg);

    /// <summary>A request without a time-out callback of its own, or a heartbeat, went unanswered.</summary>
    public abstract void OnGamesrvTimeOut(NetMsg msg);

    public abstract bool ErroTip(NetMsg msg);

    public abstract void OnRecieveHeartBeat(NetMsg msg, long ping);

    private static InvalidOperationException NotStarted() => new("The network service has not been started.");

    private IEnumerable<(int Code, Client Client)> ExtraClients() =>
        _otherClients.Select(entry => (entry.Key, entry.Value)).Concat(AddClients);

    private void CloseClients()
    {
        MainClient?.Close();
        CloseExtraClients();
    }

    private void CloseExtraClients()
    {
        foreach (var (_, client) in ExtraClients())
        {
            client.Close();
        }
    }

    private void RemoveFailedClients()
    {
        while (RemoveClients.TryDequeue(out var failed))
        {
            // A client that is being connected again has got over its failure.
            if (!AddClients.Contains(failed) && _otherClients.Remove(failed.Code))
            {
                failed.Client.Close();
                Leave(failed.Client);
            }
        }
    }

    private void Leave(Client client)
    {
        if (!_leaving.Contains(client))
        {
            _leaving.Add(client);
        }
    }

    // A callback may connect again, and so add to the list; what it adds waits for the next update.
    private void UpdateLeaving(DateTime time)
    {
        for (var i = _leaving.Count - 1; i >= 0; i--)
        {
            var client = _leaving[i];
            client.Update(time);
            if (Acceptor?.Serves(client) != true && i < _leaving.Count && _leaving[i] == client)
            {
                _leaving.RemoveAt(i);
            }
        }
    }
}
