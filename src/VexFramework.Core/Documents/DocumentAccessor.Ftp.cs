using System.Net;
using Orchard.Engine;

namespace VexFramework.Core;

// FTP transfers hold up the calling thread, and a failure reaches the caller. A quit aborts them.
public sealed partial class DocumentAccessor
{
    private const int FtpChunk = 16384;

    /// <summary>The most bytes that one FTP download may hold, as for a document that the game loads.</summary>
    public const long FtpMaxBytes = DownloadLimits.Document;

    /// <summary>How long an FTP transfer may wait for the server at any one step before it fails.</summary>
    public TimeSpan FtpTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Downloads each path in turn to the same path under the writable folder.</summary>
    public void DownLoadFromFTP(
        string ftpIP, IEnumerable<string> configsPathsList, string? name = null, string? password = null)
    {
        foreach (var path in configsPathsList)
        {
            DownLoadFromFTP(ftpIP, path, name, password);
        }
    }

    /// <summary>Downloads <paramref name="ftpIP"/> + the path to the same path under the writable folder.</summary>
    public void DownLoadFromFTP(string ftpIP, string configsPath, string? name = null, string? password = null)
    {
        if (!SafePath.IsRelative(configsPath.TrimStart('/')))
        {
            throw new ArgumentException($"\"{configsPath}\" leaves the writable folder.", nameof(configsPath));
        }

        // Each segment is a name, so "#", "?" and "%" in it are escaped rather than read as parts of an address.
        var address = ftpIP + string.Join('/', configsPath.Split('/').Select(Uri.EscapeDataString));
        FTPDownload(address, AssetPathManager.Instance.GetPersistentDataPath(configsPath), name, password);
    }

    /// <summary>Fetches a file in passive, binary mode; anonymously unless both name and password are given.</summary>
    /// <exception cref="WebException">
    /// The server refused, failed or stalled for longer than <see cref="FtpTimeout"/>, the file is larger than
    /// <see cref="FtpMaxBytes"/> or comes slower than any network brings it, or the app is quitting.
    /// </exception>
    /// <returns>The bytes, or null when they went to <paramref name="savePath"/>.</returns>
    public byte[]? FTPDownload(string ftpUrl, string? savePath = null, string? userName = null, string? password = null)
    {
#pragma warning disable SYSLIB0014 // The base library has no other FTP client.
        var request = System.Net.WebRequest.Create(ftpUrl) as FtpWebRequest
            ?? throw new ArgumentException("The address must begin with ftp://.", nameof(ftpUrl));
#pragma warning restore SYSLIB0014
        request.Method = WebRequestMethods.Ftp.DownloadFile;
        request.UsePassive = true;
        request.UseBinary = true;
        request.KeepAlive = true;
        request.Timeout = request.ReadWriteTimeout = (int)FtpTimeout.TotalMilliseconds;
        if (!string.IsNullOrEmpty(userName) && !string.IsNullOrEmpty(password))
        {
            request.Credentials = new NetworkCredential(userName, password);
        }

        var quitting = AppRun.Current.Quitting;
        using var pace = new DownloadPace(ftpUrl, FtpMaxBytes);
        using var quit = quitting.Register(static request => Abort((FtpWebRequest)request!), request);
        using var slow = pace.GivenUp.Register(static request => Abort((FtpWebRequest)request!), request);
        using var response = request.GetResponse();
        var bytes = Read(response, pace);

        // An aborted transfer can end as though the file were whole, so what a quit cut short is never kept.
        if (quitting.IsCancellationRequested)
        {
            throw new WebException("The transfer was aborted: the app is quitting.", WebExceptionStatus.RequestCanceled);
        }

        if (string.IsNullOrEmpty(savePath))
        {
            return bytes;
        }

        SaveAsset2LocalFile(savePath, bytes);
        return null;
    }

    /// <exception cref="WebException">The file is larger than <see cref="FtpMaxBytes"/>, or comes slower than any
    /// network brings it, which one warning says.</exception>
    public byte[] DownloadAsbyteArray(WebResponse response)
    {
        using var pace = new DownloadPace(response.ResponseUri.ToString(), FtpMaxBytes);
        return Read(response, pace);
    }

    /// <summary>Writes the file once all of it has arrived, making the folder when it is missing.</summary>
    public void DownloadAndSave(WebResponse response, string savePath) =>
        SaveAsset2LocalFile(savePath, DownloadAsbyteArray(response));

    private static byte[] Read(WebResponse response, DownloadPace pace)
    {
        if (response.ContentLength > FtpMaxBytes)
        {
            throw TooLarge(response);
        }

        using var bytes = new MemoryStream();
        var chunk = new byte[FtpChunk];
        pace.BodyBegins();
        try
        {
            using var stream = response.GetResponseStream();
            for (int read; pace.Reason is null && (read = stream.Read(chunk)) > 0;)
            {
                pace.Received(read);
                if (bytes.Length + read > FtpMaxBytes)
                {
                    throw TooLarge(response);
                }

                bytes.Write(chunk, 0, read);
            }
        }
        catch (Exception failure) when (failure is IOException or WebException && pace.Reason is not null)
        {
            // Aborted because it was too slow, which is said below.
        }

        // An aborted transfer can end as though the file were whole.
        if (pace.Reason is { } slow)
        {
            EngineLog.Warning(slow);
            throw new WebException(slow, WebExceptionStatus.Timeout);
        }

        return bytes.ToArray();
    }

    /// <summary>Ends the wait for the server at once. A quit or a give-up may come from any thread.</summary>
    private static void Abort(FtpWebRequest request)
    {
        try
        {
            request.Abort();
        }
        catch (WebException)
        {
            // It has ended already.
        }
    }

    private static WebException TooLarge(WebResponse response)
    {
        var failure =
            $"{response.ResponseUri} is larger than {FtpMaxBytes} bytes, the most that it may be, and was given up.";
        EngineLog.Warning(failure);
        return new WebException(failure, WebExceptionStatus.MessageLengthLimitExceeded);
    }
}
