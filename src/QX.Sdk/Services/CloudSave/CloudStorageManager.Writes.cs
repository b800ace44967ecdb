using Orchard.Engine;

namespace QX.Sdk;

// The game's changes. Each waits a frame for its archive, so the end of the run makes those that are still waiting.
internal sealed partial class CloudStorageManager
{
    private readonly List<PendingWrite> _unwritten = [];

    public static QXPromise<bool> SetCloudStorage(string key, string? value) =>
        Write(item => item.SetContent(key, value));

    public static QXPromise<bool> ClearCloudStorage() => Write(item => item.ClearContent());

    private static QXPromise<bool> Write(Action<CloudStorageItem> change)
    {
        var manager = Instance;
        var archive = manager.SyncLocalCloudStorage(CurrentAccount, allowUpdate: false);
        var write = new PendingWrite(archive, change);
        lock (manager._unwritten)
        {
            manager._unwritten.Add(write);
        }

        write.Done = archive.Then(
            item =>
            {
                manager.Apply(write, item);
                return true;
            },
            error =>
            {
                manager.Apply(write, null);
                return QXPromise<bool>.Reject(error);
            });
        return write.Done;
    }

    /// <summary>Makes the change once, and keeps it in the cache. Without an item it only drops the write.</summary>
    private void Apply(PendingWrite write, CloudStorageItem? item)
    {
        lock (_unwritten)
        {
            if (!_unwritten.Remove(write))
            {
                return;
            }
        }

        if (item is not null)
        {
            write.Change(item);
            if (item.isChanged)
            {
                SaveLocalStorage(item);
            }
        }
    }

    // The last frame before a quit has no next one, so a change made in it would be lost.
    private void KeepWritesOnQuit() => AppRun.Current.Ended.Register(WriteBeforeExit);

    private void WriteBeforeExit()
    {
        PendingWrite[] waiting;
        lock (_unwritten)
        {
            waiting = [.. _unwritten];
        }

        foreach (var write in waiting)
        {
            if (write.Archive.TryGetResult(out var item))
            {
                Apply(write, item);
                write.Done?.resolve(true);
            }
        }
    }

    /// <summary>A change of the game's that waits for its archive.</summary>
    private sealed class PendingWrite(QXPromise<CloudStorageItem> archive, Action<CloudStorageItem> change)
    {
        public QXPromise<CloudStorageItem> Archive => archive;

        public Action<CloudStorageItem> Change => change;

        public QXPromise<bool>? Done { get; set; }
    }
}
