/*
 * Sends the current account's archive to the server when it has changed. A pass checks the
 * account, gets its item through the shared promise in syncPromiseDic, and uploads a snapshot of
 * it. If the server answers that the session has expired, the pass renews the session and uploads
 * once more. The last pass is kept in _lastPass, so that a new one waits for it to end.
 */
namespace QX.Sdk;

// The upload pass: on a timer, or when the game asks. Passes never overlap.
internal sealed partial class CloudStorageManager
{
    /// <summary>Milliseconds between two passes.</summary>
    private const int span = 100_000;
    private const string SessionExpired = "401";

    private string? timer;
    private QXPromise<bool>? _lastPass;

    /// <summary>Uploads now, and lets the timer start over.</summary>
    public static QXPromise<bool> UploadCloudStorage() =>
        Instance.SyncLocalCloudStorage(CurrentAccount, allowUpdate: false).Then(_ =>
        {
            // Restarting the timer puts the next timed pass a full span of 100 seconds away from
            // this one.
            Instance.StartTimer();
            return Instance.OnTimerLoop();
        });

    private void StartTimer()
    {
        QXTimer.ClearTimer(timer);
        timer = QXTimer.SetInterval(() => OnTimerLoop(), span, span);
    }

    private QXPromise<bool> OnTimerLoop()
    {
        // Two uploads of one version could arrive out of order and leave the older content on the server.
        if (_lastPass is { IsFulfilled: false, IsRejected: false })
        {
            // Either outcome lets the next pass go on. It enters from the top again because, of
            // several waiting calls, the first starts a new pass and the others must then wait for
            // that one.
            return _lastPass.Then(_ => OnTimerLoop(), _ => OnTimerLoop());
        }

        QXLog.Info(TAG, "onTimerLoop");
        var account = CurrentAccount;
        return _lastPass = RunPass(account).Catch(error =>
        {
            var isConflict = error.code == Conflict || error.code == QXCode.CloudStorage_Remote_New_Archive;
            Report("OnTimerLoop err:", error, account, isConflict);
        });
    }

    private QXPromise<bool> RunPass(AccountInfo account)
    {
        if (!account.IsLoggedIn)
        {
            return QXPromise<bool>.Reject(QXException.NotLoginException);
        }

        if (account.bindChannels.Length == 0)
        {
            return QXPromise<bool>.Reject(new QXException("not bind any third channels"));
        }

        var entry = SyncLocalCloudStorage(account, allowUpdate: false);
        // The promise goes along with its item, so that a renewal can tell whether the dictionary
        // still holds the same entry.
        return entry.Then(item => UploadIfChanged(account, item, entry));
    }

    private QXPromise<bool> UploadIfChanged(
        AccountInfo account, CloudStorageItem item, QXPromise<CloudStorageItem> entry)
    {
        QXLog.Info(TAG, $"item.isChanged:{item.isChanged}");
        if (!item.isChanged)
        {
            return QXPromise<bool>.Resolve(true);
        }

        return UploadCloudStorage(account.token, item).Catch(error =>
        {
            // Only an expired session is worth a second try; other errors go on to the caller. The
            // second upload has no handler of its own here, so a repeated expiry ends the pass
            // instead of looping.
            if (error.code != SessionExpired)
            {
                return QXPromise<bool>.Reject(error);
            }

            QXLog.Info(TAG, "session expires");
            return ResetSyncLocalCloudStorage(account.accountId, account.token, item, entry).Then(renewed =>
            {
                QXLog.Info(TAG, "session reset success");
                return UploadCloudStorage(account.token, renewed);
            });
        });
    }

    private QXPromise<bool> UploadCloudStorage(string? token, CloudStorageItem item)
    {
        // The game may write to the item while the upload runs. If the snapshot was taken after 4
        // writes and the item has 5 when the reply comes, MarkUploaded leaves it marked as changed
        // and the next pass sends the fifth.
        var snapshot = item.Snapshot();
        return _client.Upload(token, snapshot).Then(meta =>
        {
            if (meta is not null)
            {
                item.meta_data.TakeServerFields(meta);
            }

            item.MarkUploaded(snapshot);
            // Saved last, so that the cache holds the server's fields, the raised version and the
            // new changed mark together.
            SaveLocalStorage(item);
            return true;
        });
    }

    /// <summary>Renews the session. If the server has moved on, the archive is rejected until the next read.</summary>
    private QXPromise<CloudStorageItem> ResetSyncLocalCloudStorage(
        string userId, string? token, CloudStorageItem item, QXPromise<CloudStorageItem> oldPromise)
    {
        // The lookup and the replacement must be one step, or two callers could each start a
        // renewal for the same entry.
        lock (syncPromiseDic)
        {
            if (!syncPromiseDic.TryGetValue(userId, out var entry))
            {
                return QXPromise<CloudStorageItem>.Reject(new QXException("token not present"));
            }

            // Another entry here means that someone has replaced the expired one already, and its
            // result is shared. Otherwise the renewal takes the old entry's place, so later reads
            // and writes of this account wait for it.
            if (entry == oldPromise)
            {
                entry = syncPromiseDic[userId] = JudgeSyncCloudStorageItem(token, item, isReset: true);
            }

            return entry;
        }
    }
}
