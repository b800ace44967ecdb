using System.Net;
using System.Net.Http.Headers;

namespace Orchard.Engine;

public enum WebResult
{
    InProgress,
    Success,

    /// <summary>No answer, a time-out, a body cut short, or a file that cannot be read.</summary>
    ConnectionError,

    /// <summary>An answer with an error status; its body is kept.</summary>
    ProtocolError,

    /// <summary>An answer whose body cannot be decoded.</summary>
    DataProcessingError,
}

/// <summary>
/// One transfer from an http or https address, a file URI or a plain path. It runs in the background and never throws
/// for a failed transfer: see <see cref="Result"/>. Certificates are always checked. Disposing aborts it.
/// </summary>
public sealed class WebRequest(string url, string method = "GET") : IDisposable
{
    private const string TimedOut = "Request timeout";
    private const string Aborted = "Request aborted";

    private static readonly TimeSpan LongestSilence = TimeSpan.FromSeconds(60);
    private static readonly RunLocal<HttpClient> Client = new(CreateClient);

    private readonly CancellationTokenSource _abort = new();
    private Task? _transfer;
    private volatile Outcome _outcome = new(WebResult.InProgress, 0, [], null);

    public string Url => url;

    /// <summary>Sent in the order added.</summary>
    public OrderedDictionary<string, string> Headers { get; } = new(StringComparer.OrdinalIgnoreCase);

    public byte[]? Body { get; set; }

    /// <summary>
    /// The most bytes that the body may hold once decoded, whether it comes compressed or not. A larger one fails the
    /// transfer, with one warning in the log. A reply's limit unless the caller names another kind of download.
    /// </summary>
    public long MaxBytes { get; init; } = DownloadLimits.Reply;

    /// <summary>
    /// For the whole transfer, on the run's clock. Whatever it is, a server that sends nothing for a minute has failed,
    /// and so has one whose body keeps a slower pace than any network, or that outlasts what the body's limit needs
    /// at that pace (<see cref="DownloadPace"/>).
    /// </summary>
    public TimeSpan Timeout { get; set; } = System.Threading.Timeout.InfiniteTimeSpan;

    public WebResult Result => _outcome.Result;

    public bool IsDone => Result != WebResult.InProgress;

    public bool Succeeded => Result == WebResult.Success;

    /// <summary>The HTTP status; 0 when no answer arrived.</summary>
    public int Status => _outcome.Status;

    /// <summary>Null unless the transfer failed.</summary>
    public string? Error => _outcome.Error;

    /// <summary>From 0 to 1.</summary>
    public float Progress { get; private set; }

    public byte[] Bytes => _outcome.Bytes;

    /// <summary>The body as UTF-8, without its byte-order mark.</summary>
    public string Text => Utf8Text.Decode(Bytes);

    /// <summary>
    /// Whether the text itself is an absolute http or https address. A request reads any other text as a file of this
    /// machine, and so does one with a blank before the scheme, which an address parser would pass.
    /// </summary>
    public static bool IsWebAddress(string url) =>
        (url.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        && Uri.TryCreate(url, UriKind.Absolute, out var address) && address.Scheme is "http" or "https";

    private bool IsHttp =>
        url.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
        || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>The first value of a header of the answer, or null.</summary>
    public string? ReplyHeader(string name) =>
        _outcome.Headers is { } headers && headers.TryGetValues(name, out var values) ? values.First() : null;

    /// <summary>Starts the transfer, once. The task completes when it has ended, whatever the result.</summary>
    public Task Send()
    {
        if (_transfer is null)
        {
            var client = IsHttp ? Client.Value : null;
            var deadline = new CancellationTokenSource(Timeout, Clock.Provider);
            var silence = new CancellationTokenSource(LongestSilence, Clock.Provider);
            var pace = new DownloadPace(url, Math.Min(MaxBytes, long.MaxValue / 2) + (Body?.LongLength ?? 0));
            _transfer = AppRun.Current.RunInBackground(ended => Transfer(client, deadline, silence, pace, ended));
        }

        return _transfer;
    }

    /// <summary>
    /// Holds up the calling thread until the transfer has ended or its time-out has passed in real time. A quit ends
    /// the wait at once, and the transfer with it.
    /// </summary>
    public void SendAndWait()
    {
        var finished = true;
        try
        {
#pragma warning disable RS0030 // Holding up is the job here: the callers read the reply within the same call.
            finished = Task.WaitAny([Send()], (int)Timeout.TotalMilliseconds, AppRun.Current.Quitting) == 0;
#pragma warning restore RS0030
        }
        catch (OperationCanceledException)
        {
            Finish(Failure(Aborted));
        }

        if (!finished)
        {
            Finish(Failure(TimedOut));
        }

        _abort.Cancel();
    }

    public void Dispose() => _abort.Cancel();

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            Proxy = new SystemProxy(),
            AutomaticDecompression = DecompressionMethods.GZip,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        var client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        AppRun.Current.Ended.Register(client.Dispose);
        return client;
    }

    private static Outcome Failure(string error) => new(WebResult.ConnectionError, 0, [], error);

    private async Task Transfer(
        HttpClient? client,
        CancellationTokenSource deadline,
        CancellationTokenSource silence,
        DownloadPace pace,
        CancellationToken ended)
    {
        using (deadline)
        using (silence)
        using (pace)
        using (var stop = CancellationTokenSource.CreateLinkedTokenSource(
            [deadline.Token, silence.Token, pace.GivenUp, _abort.Token, ended]))
        {
            try
            {
                Finish(client is null ? await ReadFile(stop.Token) : await Exchange(client, silence, pace, stop.Token));
            }
            catch (TooLargeException failure)
            {
                EngineLog.Warning(failure.Message);
                Finish(Failure(failure.Message));
            }
            catch (InvalidDataException failure)
            {
                Finish(new Outcome(WebResult.DataProcessingError, 0, [], failure.Message));
            }
            catch (Exception) when (pace.Reason is { } slow)
            {
                EngineLog.Warning(slow);
                Finish(Failure(slow));
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
                var timedOut = deadline.IsCancellationRequested || silence.IsCancellationRequested;
                Finish(Failure(timedOut ? TimedOut : Aborted));
            }
            catch (Exception failure)
            {
                Finish(Failure(failure.Message));
            }
        }
    }

    private async Task<Outcome> ReadFile(CancellationToken stop)
    {
        var path = url;
        if (url.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            // The framework's file URIs are not escaped, so "#" and "%" in them are part of a name.
            path = url["file://".Length..];
            path = OperatingSystem.IsWindows() ? path.TrimStart('/') : path;
            path = File.Exists(path) ? path : Uri.UnescapeDataString(path);
        }

        return new FileInfo(path).Length > MaxBytes
            ? throw new TooLargeException(url, MaxBytes)
            : new Outcome(WebResult.Success, 200, await File.ReadAllBytesAsync(path, stop), null);
    }

    private async Task<Outcome> Exchange(
        HttpClient client, CancellationTokenSource silence, DownloadPace pace, CancellationToken stop)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), url);
        request.Content = Body is null ? null : new ByteArrayContent(Body);
        foreach (var (name, value) in Headers)
        {
            if (name.AsSpan().ContainsAny('\r', '\n') || value.AsSpan().ContainsAny('\r', '\n'))
            {
                return Failure($"The header {name} holds a line break.");
            }

            if (!request.Headers.TryAddWithoutValidation(name, value))
            {
                request.Content?.Headers.TryAddWithoutValidation(name, value);
            }
        }

        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stop);
        var bytes = await ReadBody(response.Content, silence, pace, stop);
        var status = (int)response.StatusCode;
        var error = response.IsSuccessStatusCode ? null : $"HTTP/{response.Version} {status} {response.ReasonPhrase}";
        var result = error is null ? WebResult.Success : WebResult.ProtocolError;
        return new Outcome(result, status, bytes, error, response.Headers);
    }

    private async Task<byte[]> ReadBody(
        HttpContent content, CancellationTokenSource silence, DownloadPace pace, CancellationToken stop)
    {
        // A compressed body is counted as it unpacks, and its packed length is not announced.
        var announced = content.Headers.ContentLength;
        if (announced > MaxBytes)
        {
            throw new TooLargeException(url, MaxBytes);
        }

        var body = new BodyBuffer(announced);
        await using var stream = await content.ReadAsStreamAsync(stop);
        pace.BodyBegins();
        while (await stream.ReadAsync(body.Space(), stop) is var read and > 0)
        {
            silence.CancelAfter(LongestSilence);
            pace.Received(read);
            body.Advance(read);
            if (body.Length > MaxBytes)
            {
                throw new TooLargeException(url, MaxBytes);
            }

            Progress = announced is { } length ? (float)body.Length / length : 0;
        }

        return body.ToArray();
    }

    private void Finish(Outcome outcome)
    {
        lock (_abort)
        {
            if (!IsDone)
            {
                // An error answer whose body came whole has still failed, and reads less than whole.
                Progress = outcome.Result == WebResult.Success ? 1 : Math.Min(Progress, MathF.BitDecrement(1));
                _outcome = outcome;
            }
        }
    }

    private sealed class TooLargeException(string url, long limit)
        : Exception($"{url} is larger than {limit} bytes, the most that it may be, and was given up.");

    private sealed record Outcome(
        WebResult Result, int Status, byte[] Bytes, string? Error, HttpHeaders? Headers = null);
}
