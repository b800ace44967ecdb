using System.Net;
using System.Net.Http.Headers;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Net;

/// <summary>Receives the failed requests that have no time-out callback of their own.</summary>
public delegate void HttpOnTimeOut(NetMsg msg);

/// <summary>The entry of the worker that carries out one request.</summary>
public delegate Task AsyncEventHandler(NetMsg msg, string url);

/// <summary>
/// Posts messages whose parameter is a JSON body. Each runs on a worker and ends in one result, delivered inside
/// <see cref="Update"/>: a reply for status 200, and a time-out for anything else. Cookies are kept between requests.
/// </summary>
public sealed class HttpClient(string url)
{
    private static readonly TimeSpan RequestLimit = TimeSpan.FromMilliseconds(30000);

    private readonly AbstractLogReport logReport = LoggerFactory.getInst().getLogger();
    private readonly string default_Url = url;
    private readonly SequenceCounter seq = new();
    private readonly CookieContainer myCookie = new();
    private readonly NetMsgDispather netMsgDispather = new();
    private readonly NetEventProcessor mDataPackets = new();

    public IDecoder Decoder { get; set; } = new DefaultHttpDecoder();

    public IEncoder Encoder { get; set; } = new DefaultHttpEncoder();

    public HttpOnTimeOut? TimeOutProc { get; set; }

    /// <summary>Starts a request, to the client's own address unless another is given.</summary>
    public void Send(
        NetMsg? msg,
        NetMsgCallback? callback = null,
        NetMsgCallback? timeOutProto = null,
        string? url = null,
        bool rsp = true)
    {
        if (msg is null)
        {
            return;
        }

        if (callback is not null)
        {
            msg.SendTime = GameDriver.localDateTime;
        }

        msg.Seq = seq.Next();
        netMsgDispather.AddMsgCallbackMap(msg, callback, timeOutProto, rsp);
        var address = string.IsNullOrEmpty(url) ? default_Url : url;
        var worker = NewWorker(msg.Seq, AppRun.Current.Ended);
        AppRun.Current.RunInBackground(_ => worker(msg, address)).Forget();
    }

    public void Update() => Fire();

    public void Fire() => mDataPackets.Fire();

    public void RevMsg(NetMsg msg) => netMsgDispather.DispatchRealData(msg);

    public void OnTimeOut(NetMsg msg)
    {
        if (!netMsgDispather.DispatchTimeOutProc(msg))
        {
            TimeOutProc?.Invoke(msg);
        }
    }

    // The number is kept apart, because the message may be sent again meanwhile. The time limit runs from now.
    private AsyncEventHandler NewWorker(byte requestSeq, CancellationToken runEnded)
    {
        var limit = new CancellationTokenSource(RequestLimit, Clock.Provider);
        return async (msg, url) =>
        {
            using (limit)
            using (runEnded.Register(limit.Cancel))
            {
                mDataPackets.Trigger(await Post(msg, url, limit.Token, runEnded) is { } body
                    ? new HttpRevEvent(this, new NetMsg(msg.Cmd, requestSeq) { Param = body })
                    : new HttpTimeOutEvent(this, msg));
            }
        };
    }

    /// <summary>Gives the reply's body, or null after logging why there is none.</summary>
    private async Task<byte[]?> Post(NetMsg msg, string url, CancellationToken limit, CancellationToken runEnded)
    {
        try
        {
            var body = Encoder.Encode(msg) ?? throw new ArgumentException("The request has no body.", nameof(msg));
            using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            request.Headers.ConnectionClose = true;

            // No connection outlives its request, so nothing is gained by keeping the handler.
            using var http = new HttpMessageInvoker(
                new SocketsHttpHandler { CookieContainer = myCookie, Proxy = new SystemProxy() });
            using var response = await http.SendAsync(request, limit);
            if (response.StatusCode >= HttpStatusCode.BadRequest)
            {
                response.EnsureSuccessStatusCode();
            }

            if (response.StatusCode != HttpStatusCode.OK)
            {
                logReport.OnWarningReport($"http cmd:{msg.Cmd} fail,code:{response.StatusCode}");
                return null;
            }

            var reply = await response.Content.ReadAsByteArrayAsync(limit);
            logReport.OnLogReport($"rev http rsp,cmd:{msg.Cmd}");
            return reply;
        }
        catch (Exception error)
        {
            if (!runEnded.IsCancellationRequested)
            {
                logReport.OnErrReport($"http cmd:{msg.Cmd} ex:{error}");
            }

            return null;
        }
    }
}
