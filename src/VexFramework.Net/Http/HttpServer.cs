/*
 * Binds one HttpClient to the account server's address and passes sends on to it. Start has to run
 * before a send, which throws otherwise, while Update before Start does nothing. Results wait in
 * the client until Update delivers them, so callbacks and OnReqTimeOut run on the thread that
 * calls Update.
 */
namespace VexFramework.Net;

/// <summary>
/// The service around the account server's client. The game logic subclasses it and pumps it every frame.
/// </summary>
public abstract class HttpServer
{
    private readonly AbstractLogReport logReport = LoggerFactory.getInst().getLogger();

    public HttpClient? AccountSrvHttpClient { get; private set; }

    protected IDecoder? AccountsrvDecoder { get; private set; }

    protected IEncoder? AccountsrvEncoder { get; private set; }

    public virtual void Start()
    {
        AccountsrvDecoder = new DefaultHttpDecoder();
        AccountsrvEncoder = new DefaultHttpEncoder();
        // A second call replaces the client, and Update then no longer delivers results still
        // pending in the former one.
        AccountSrvHttpClient = new HttpClient(AppCFG.Instance.GetAccountServer())
        {
            TimeOutProc = OnReqTimeOut,
            Decoder = AccountsrvDecoder,
            Encoder = AccountsrvEncoder,
        };
    }

    public virtual void Update() => AccountSrvHttpClient?.Update();

    /// <summary>A request without a time-out callback of its own has failed.</summary>
    public abstract void OnReqTimeOut(NetMsg msg);

    public void SendHttpMessage(
        NetMsg? msg, NetMsgCallback? onHttpReturn = null, NetMsgCallback? onTimeOut = null, bool rsp = true) =>
        SendHttpMessage(null, msg, onHttpReturn, onTimeOut, rsp);

    public void SendHttpMessage(
        string? url,
        NetMsg? msg,
        NetMsgCallback? onHttpReturn = null,
        NetMsgCallback? onTimeOut = null,
        bool rsp = true)
    {
        var client = AccountSrvHttpClient
            ?? throw new InvalidOperationException("The HTTP service has not been started.");
        // Logged before the client numbers the message, so the seq shown is the one it held until
        // now.
        logReport.OnLogReport($"sendHttp msg:{msg}");
        client.Send(msg, onHttpReturn, onTimeOut, url, rsp);
    }
}
