using Orchard.Engine;

namespace VexFramework.Core;

// Every loader takes an http address, a file URI or a plain path, and disposes its request after the callbacks. A body
// larger than its limit fails the load.
public sealed partial class DocumentAccessor
{
    private static readonly TimeSpan ShortTimeout = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan LongTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Loads a text, holding up the calling thread for 3 seconds at most.</summary>
    public static void LoadAsset(
        string path,
        Action<string> callBack,
        Action<WebRequest>? errorCallBack = null,
        long maxBytes = DownloadLimits.Document) =>
        LoadAsset(path, (WebRequest request) => callBack(request.Text), errorCallBack, maxBytes);

    /// <summary>Loads a file, holding up the calling thread for 3 seconds at most.</summary>
    public static void LoadAsset(
        string path,
        Action<WebRequest> callBack,
        Action<WebRequest>? errorCallBack = null,
        long maxBytes = DownloadLimits.Document)
    {
        using var request = new WebRequest(path) { Timeout = ShortTimeout, MaxBytes = maxBytes };
        request.SendAndWait();
        (request.Succeeded ? callBack : errorCallBack)?.Invoke(request);
    }

    /// <summary>Downloads a file for as long as it takes, and broadcasts the progress once a frame.</summary>
    /// <remarks>A failed transfer, whatever its cause, shows error 1005 and does not fail the task.</remarks>
    public static async Task ILoadAsset(
        string path,
        Action<WebRequest> callBack,
        Action<WebRequest>? errorCallBack = null,
        long maxBytes = DownloadLimits.Document)
    {
        using var request = new WebRequest(path) { MaxBytes = maxBytes };
        foreach (var wait in Transfer(request))
        {
            await wait;
            MsgManager.Instance.Broadcast(InternalEvent.UI_I_LOAD_ASSET_PROGRESS, new MsgArgs(request.Progress));
        }

        if (request.Succeeded)
        {
            callBack(request);
            return;
        }

        LoadingGate.ShowError(ErrorCode.Timeout, request.Error?.Split('\n')[0]);
        errorCallBack?.Invoke(request);
    }

    /// <summary>A routine that loads a text within 3 seconds. It shows nothing when it fails.</summary>
    public static IEnumerable<FrameWait> ILoadAsset(
        string path,
        Action<string> callBack,
        Action<WebRequest>? errorCallBack = null,
        long maxBytes = DownloadLimits.Document) =>
        ILoadBytes(path, bytes => callBack(Utf8Text.Decode(bytes)), errorCallBack, maxBytes);

    /// <summary>
    /// As the routine that loads a text, for a caller that reads the bytes in its own way. They are the caller's to
    /// change: the request ends with the callback.
    /// </summary>
    internal static IEnumerable<FrameWait> ILoadBytes(
        string path, Action<byte[]> callBack, Action<WebRequest>? errorCallBack, long maxBytes)
    {
        using var request = new WebRequest(path) { Timeout = ShortTimeout, MaxBytes = maxBytes };
        foreach (var wait in Transfer(request))
        {
            yield return wait;
        }

        if (request.Succeeded)
        {
            callBack(request.Bytes);
        }
        else
        {
            errorCallBack?.Invoke(request);
        }
    }

    /// <summary>Loads a text, holding up the calling thread for 30 seconds at most. A failure is logged.</summary>
    /// <param name="callBack">Gets the finished request, whether it succeeded or not.</param>
    public static string WWWLoadingWithWaiting(
        string wwwFilePath, Action<WebRequest>? callBack = null, long maxBytes = DownloadLimits.Document)
    {
        using var request = new WebRequest(wwwFilePath) { Timeout = LongTimeout, MaxBytes = maxBytes };
        request.SendAndWait();
        if (!request.Succeeded)
        {
            EngineLog.Error($"WWW Error: {request.Error}  filePath: {wwwFilePath}");
        }

        callBack?.Invoke(request);
        return request.Text;
    }

    /// <summary>A routine that loads a file and throws an <see cref="IOException"/> when it cannot.</summary>
    public IEnumerable<FrameWait> WWWLoading(
        string filePath, Action<WebRequest>? callBack, long maxBytes = DownloadLimits.Document)
    {
        using var request = new WebRequest(filePath) { MaxBytes = maxBytes };
        foreach (var wait in Transfer(request))
        {
            yield return wait;
        }

        if (!request.Succeeded)
        {
            throw new IOException($"WWW Error: {request.Error}  filePath: {filePath}");
        }

        callBack?.Invoke(request);
        yield return Frame.Next();
    }

    /// <summary>Takes a frame at least, so that a callback never runs inside the call that starts a loader.</summary>
    private static IEnumerable<FrameWait> Transfer(WebRequest request)
    {
        request.Send();
        do
        {
            yield return Frame.Next();
        }
        while (!request.IsDone);
    }
}
