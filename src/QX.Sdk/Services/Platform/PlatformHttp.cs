namespace QX.Sdk;

/// <summary>The one shape of request that the platform's services share.</summary>
internal static class PlatformHttp
{
    /// <summary>Posts the body as JSON, members in their order. A token goes into the header "X-Token".</summary>
    public static QXPromise<TReply> Post<TReply>(string url, object body, string? token = null)
    {
        var request = new QXHttpRequest<TReply>.Builder().Url(url).Body(SdkJson.Write(body));
        return QXHttp.Post_Promise((token is null ? request : request.AddHeader("X-Token", token)).Build());
    }
}
