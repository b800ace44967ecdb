using System.Globalization;
using System.Text.Json;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>
/// Sends the SDK's requests. A failure rejects with the HTTP status as its code ("0" without an answer), with the
/// server's own code for a status 500 that names one, or with "1002" on a time-out. Only http and https addresses
/// are sent to. Frame thread only.
/// </summary>
internal sealed class QXHttp : QXDDOLSingleton<QXHttp>
{
    public static QXPromise<TReply> Get_Promise<TReply>(QXHttpRequest<TReply> request) => Send("GET", request);

    public static QXPromise<TReply> Post_Promise<TReply>(QXHttpRequest<TReply> request) => Send("POST", request);

    public static QXPromise<TReply> Put_Promise<TReply>(QXHttpRequest<TReply> request) => Send("PUT", request);

    /// <summary>Sends the request and calls back in the frame in which it has ended, whatever its outcome.</summary>
    public void StartServer(WebRequest transfer, Action OnFinish) => StartRoutine(RequestServer(transfer, OnFinish));

    private static QXPromise<TReply> Send<TReply>(string method, QXHttpRequest<TReply> request)
    {
        // A request would read any other address as a file of this machine.
        if (!WebRequest.IsWebAddress(request.uri))
        {
            return QXPromise<TReply>.Reject(new QXException(0, DataNetManager.NotAWebAddress(request.uri)));
        }

        var transfer = new WebRequest(request.uri, method) { MaxBytes = request.maxReplyBytes };
        request.RequestSetting(transfer);
        return WebRequestPromise(transfer, request.timeout).Then(GetRespone<TReply>);
    }

    // A time-out does not abort the transfer; its late end finds the promise settled.
    private static QXPromise<WebRequest> WebRequestPromise(WebRequest transfer, int timeout) => new((resolve, reject) =>
    {
        var timer = QXTimer.SetTimeout(
            () => reject(new QXException(QXCode.NetWork_TimeOut_Err, "network timeout")), timeout);
        Instance.StartServer(transfer, () =>
        {
            QXTimer.ClearTimer(timer);
            resolve(transfer);
        });
    });

    private static IEnumerable<FrameWait> RequestServer(WebRequest transfer, Action onFinish)
    {
        using (transfer)
        {
            transfer.Send();
            do
            {
                yield return Frame.Next();
            }
            while (!transfer.IsDone);
        }

        onFinish();
    }

    private static QXPromise<TReply> GetRespone<TReply>(WebRequest transfer)
    {
        if (!transfer.Succeeded)
        {
            var body = transfer.Text is { Length: > 0 } text ? text : transfer.Error!;
            return QXPromise<TReply>.Reject(
                transfer.Status == QX_SDK_NetCode.InternalServerError && ReadError(body) is { } error
                    ? new QXException(error.code, error.message)
                    : new QXException(transfer.Status, body));
        }

        return QXPromise<TReply>.Resolve(ReadReply<TReply>(transfer));
    }

    private static TReply ReadReply<TReply>(WebRequest transfer)
    {
        if (typeof(TReply) == typeof(string))
        {
            return (TReply)(object)transfer.Text;
        }

        if (typeof(TReply) == typeof(byte[]))
        {
            return (TReply)(object)transfer.Bytes;
        }

        return SdkJson.Read<TReply>(transfer.Text)!;
    }

    /// <summary>
    /// The server's code and message, taken by name; a code may come as a whole number or as a text that holds one.
    /// Null for a body that is not a JSON object naming either, or whose code is no whole number.
    /// </summary>
    private static QXHttpError? ReadError(string body)
    {
        JsonElement reply;
        try
        {
            reply = LenientJson.Parse(body);
        }
        catch (JsonException)
        {
            return null;
        }

        if (reply.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        var hasCode = reply.TryGetProperty("code", out var code);
        var hasMessage = reply.TryGetProperty("message", out var message);
        if (!hasCode && !hasMessage)
        {
            return null;
        }

        int? number = !hasCode ? 0 : SdkJson.Scalar(code) switch
        {
            int whole => whole,
            string digits when int.TryParse(
                digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole) => whole,
            _ => null,
        };
        var text = message.ValueKind switch
        {
            JsonValueKind.Undefined or JsonValueKind.Null => null,
            JsonValueKind.String => message.GetString(),
            _ => message.GetRawText(),
        };
        return number is { } value ? new QXHttpError(value, text) : null;
    }
}

/// <summary>The body of a status 500 in which the server gives its own code.</summary>
internal sealed record QXHttpError(int code, string? message);
