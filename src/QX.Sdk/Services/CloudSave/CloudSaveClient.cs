/*
 * Builds the cloud-save requests on one base address and one set of headers, and returns each
 * reply as a promise. Describe sends no session and gets one in its reply; Download and Upload
 * send the session of the item they are given. Upload alone does part of its work off the frame
 * thread.
 */
using System.Globalization;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>A new session, and the description of the account's archive if the server has one.</summary>
internal sealed record RemoteArchive(string? user_session, CloudStorageMeta? meta_data);

/// <summary>The platform's cloud-save requests, as one device sends them.</summary>
internal sealed class CloudSaveClient(string uniqueID)
{
    private static string serverUrl => QX_SDK_Settings.Instance.formalBaseUrl + "/cloud-save";

    public QXPromise<RemoteArchive> Describe(string? token, int localVersion) => QXHttp.Get_Promise(
        Request<RemoteArchive>("/save", token).AddParam("local_version", Decimal(localVersion)).Build());

    /// <summary>
    /// The path comes from the server's description, so the item must have taken that over first.
    /// </summary>
    public QXPromise<byte[]> Download(string? token, CloudStorageItem item) => QXHttp.Get_Promise(
        Request<byte[]>("/savefile/" + item.meta_data.path, token, item.user_session)
            .MaxReplyBytes(DownloadLimits.CloudArchive)
            .Build());

    /// <summary>The archive is packed on a worker thread.</summary>
    public QXPromise<CloudStorageMeta?> Upload(string? token, CloudStorageItem snapshot)
    {
        // The version goes out as the snapshot holds it; the caller raises its own only after the
        // upload succeeds.
        var request = Request<CloudStorageMeta?>("/save", token, snapshot.user_session)
            .AddParam("summary", snapshot.meta_data.summary)
            .AddParam("extension", snapshot.meta_data.extension)
            .AddParam("version", Decimal(snapshot.meta_data.version));
        // The worker reads the content without a lock, so the argument must be a snapshot that no
        // one else writes to. An archive over the size limit throws while it is packed, before
        // anything is sent.
        return QXPromise<CloudStorageItem>.Resolve(snapshot)
            .Then(item => request.Body(item.GzipContent()).Build(), isMain: false)
            .Then(QXHttp.Put_Promise);
    }

    private static string Decimal(int number) => number.ToString(CultureInfo.InvariantCulture);

    private QXHttpRequest<TReply>.Builder Request<TReply>(string path, string? token, string? session = null)
    {
        var request = new QXHttpRequest<TReply>.Builder()
            .Url(serverUrl + path)
            .AddHeader("X-User-Device", uniqueID)
            .AddHeader("X-UserToken", token);
        return session is null ? request : request.AddHeader("X-User-Session", session);
    }
}
