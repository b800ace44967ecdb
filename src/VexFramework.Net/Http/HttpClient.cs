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
/// <see cref="Update"/> to its own callbacks: a reply for status 200, and a time-out for anything else. Cookies are
/// kept between requests.
/// </summary>
/// <remarks>
/// The sequence numbers go round every 255 requests, so they only label a request; they do not find its callbacks.
/// </remarks>
public sealed class HttpClient(string url)
{
    private const int ReadPiece = 16 << 10;

    private static readonly TimeSpan RequestLimit = TimeSpan.FromMilliseconds(30000);

    private readonly AbstractLogReport logReport = LoggerFactory.getInst().getLogger();
    private readonly string default_Url = url;
    private readonly SequenceCounter seq = new();
    private readonly CookieContainer myCookie = new();
    private readonly NetEventProcessor mDataPackets = new();

    public IDecoder Decoder { get; set; } = new DefaultHttpDecoder();

    public IEncoder Encoder { get; set; } = new DefaultHttpEncoder();

    public HttpOnTimeOut? TimeOutProc { get; set; }

    /// <summary>Starts a request, to the client's own address unless another is given.</summary>
    /// <param name="rsp">Kept for callers: every request ends in one result whether or not it is set.</param>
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
        var address = string.IsNullOrEmpty(url) ? default_Url : url;
        var worker = NewWorker(new HttpRequest(msg.Seq, callback, timeOutProto), AppRun.Current.Ended);
        AppRun.Current.RunInBackground(_ => worker(msg, address)).Forget();
    }

    public void Update() => Fire();

    public void Fire() => mDataPackets.Fire();

    /// <summary>A reply without a callback is dropped.</summary>
    internal void RevMsg(HttpRequest request, NetMsg msg) => request.Callback?.Invoke(msg);

    internal void OnTimeOut(HttpRequest request, NetMsg msg)
    {
        // The caller may have sent the same message again since, under another number.
        msg.Seq = request.Seq;
        if (request.TimeOutProc is { } own)
        {
            own(msg);
        }
        else
        {
            TimeOutProc?.Invoke(msg);
        }
    }

    // The request keeps its own number, because the message may be sent again meanwhile. The time limit runs from
    // now.
    private AsyncEventHandler NewWorker(HttpRequest request, CancellationToken runEnded)
    {
        var limit = new CancellationTokenSource(RequestLimit, Clock.Provider);
        return async (msg, url) =>
        {
            using (limit)
            using (runEnded.Register(limit.Cancel))
            {
                mDataPackets.Trigger(await Post(msg, url, limit.Token, runEnded) is { } body
                    ? new HttpRevEvent(this, request, new NetMsg(msg.Cmd, request.Seq) { Param = body })
                    : new HttpTimeOutEvent(this, request, msg));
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

            var reply = await ReadBody(response.Content, limit);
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

    /// <exception cref="InvalidDataException">The body is longer than a frame may be.</exception>
    private static async Task<byte[]> ReadBody(HttpContent content, CancellationToken limit)
    {
        await using var stream = await content.ReadAsStreamAsync(limit);
        var body = new IoBuffer(0);
        var piece = new byte[ReadPiece];
        for (int count; (count = await stream.ReadAsync(piece, limit)) > 0;)
        {
            if (count > DefaultSocketDecoder.MaxFrameLength - body.Length)
            {
                throw new InvalidDataException(
                    $"The reply is longer than {DefaultSocketDecoder.MaxFrameLength} bytes.");
            }

            body.Write(piece, 0, count);
        }

        return body.ReadAll();
    }
}

/// <summary>A request's own number and the callbacks that hear how it ends.</summary>
internal sealed record HttpRequest(byte Seq, NetMsgCallback? Callback, NetMsgCallback? TimeOutProc);
