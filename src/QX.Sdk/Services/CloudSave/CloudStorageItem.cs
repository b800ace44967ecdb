using System.Text;
using System.Text.Json;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>Describes an archive. The path and the times are the server's.</summary>
public sealed class CloudStorageMeta
{
    public string? path;
    public string? summary;
    public string? extension;
    public int version;
    public int create_time;
    public int update_time;

    internal void TakeServerFields(CloudStorageMeta remote) =>
        (path, create_time, update_time) = (remote.path, remote.create_time, remote.update_time);
}

/// <summary>
/// One account's archive, as the cache holds it. It has no lock: a worker thread gets only a
/// <see cref="Snapshot"/>, or an item that the game cannot reach yet.
/// </summary>
internal sealed class CloudStorageItem
{
    /// <summary>A few kilobytes of gzip can unpack to gigabytes, so an archive's text has a limit.</summary>
    internal const int MaxArchiveBytes = 32 << 20;

    private const string TAG = "CloudStorageItem";

    public string user_session = "";
    public string userId = "";
    public CloudStorageMeta meta_data = new();
    public Dictionary<string, string?> content = [];

    /// <summary>The content has changed since the last upload.</summary>
    public bool isChanged;

    private long _writes;

    public CloudStorageItem()
    {
    }

    /// <summary>Reads a cached item. A text that is missing or unreadable gives an empty one.</summary>
    public CloudStorageItem(string? json)
    {
        try
        {
            if (!string.IsNullOrEmpty(json) && SdkJson.Read<CloudStorageItem>(json) is { } cached)
            {
                user_session = cached.user_session ?? user_session;
                LogMask.Hide(user_session);
                meta_data = cached.meta_data ?? meta_data;
                content = cached.content ?? content;
                isChanged = cached.isChanged;
            }
        }
        catch (JsonException error)
        {
            QXLog.Error(TAG, "CloudStorageItem:err\n" + error.StackTrace);
        }
    }

    /// <exception cref="InvalidDataException">The archive is larger than any device would read back.</exception>
    public byte[] GzipContent()
    {
        var json = SdkJson.Write(content);
        return Encoding.UTF8.GetByteCount(json) <= MaxArchiveBytes
            ? QXByte.GzippedData(json)
            : throw new InvalidDataException($"The archive is larger than {MaxArchiveBytes} bytes.");
    }

    /// <summary>Takes a downloaded archive. False when it is unreadable; the item then stays as it was.</summary>
    public bool SetContent(byte[] gzipBytes)
    {
        try
        {
            content = SdkJson.Read<Dictionary<string, string?>>(QXByte.UnGzippedData(gzipBytes, MaxArchiveBytes))
                ?? throw new JsonException("The archive is null.");
        }
        catch (Exception error) when (error is InvalidDataException or JsonException)
        {
            QXLog.Error(TAG, "setContent:err\n" + error.StackTrace);
            return false;
        }

        MarkChanged();
        return true;
    }

    public string? GetContent(string key) => content.GetValueOrDefault(key);

    /// <summary>A null value removes the key.</summary>
    public void SetContent(string key, string? value)
    {
        if (GetContent(key) == value)
        {
            return;
        }

        MarkChanged();
        if (value is null)
        {
            content.Remove(key);
        }
        else
        {
            content[key] = value;
        }
    }

    public void ClearContent()
    {
        if (content.Count > 0)
        {
            MarkChanged();
            content.Clear();
        }
    }

    /// <summary>The item with its content as it is now, out of the reach of later writes.</summary>
    public CloudStorageItem Snapshot()
    {
        var snapshot = (CloudStorageItem)MemberwiseClone();
        snapshot.content = new Dictionary<string, string?>(content);
        return snapshot;
    }

    /// <summary>Moves one version ahead of the server. A write made since the snapshot still waits.</summary>
    public void MarkUploaded(CloudStorageItem snapshot)
    {
        isChanged = _writes != snapshot._writes;
        meta_data.version++;
    }

    private void MarkChanged()
    {
        isChanged = true;
        _writes++;
    }
}
