namespace QX.Sdk;

// The upload pass: on a timer, or when the game asks. Passes never overlap.
internal sealed partial class CloudStorageManager
{
    private const int UploadSpanMs = 100_000;
    private const string SessionExpired = "401";

    private string? _timer;
    private QXPromise<bool>? _lastPass;

    /// <summary>Uploads now, and lets the timer start over.</summary>
    public static QXPromise<bool> UploadCloudStorage() =>
        Instance.SyncLocalCloudStorage(CurrentAccount, allowUpdate: false).Then(_ =>
        {
            Instance.StartTimer();
            return Instance.OnTimerLoop();
        });

    private void StartTimer()
    {
        QXTimer.ClearTimer(_timer);
        _timer = QXTimer.SetInterval(() => OnTimerLoop(), UploadSpanMs, UploadSpanMs);
    }

    private QXPromise<bool> OnTimerLoop()
    {
        // Two uploads of one version could arrive out of order and leave the older content on the server.
        if (_lastPass is { IsFulfilled: false, IsRejected: false })
        {
            return _lastPass.Then(_ => OnTimerLoop(), _ => OnTimerLoop());
        }

        QXLog.Info(TAG, "onTimerLoop");
        var account = CurrentAccount;
        if (!account.IsLoggedIn)
        {
            return QXPromise<bool>.Reject(QXException.NotLoginException);
        }

        if (account.bindChannels.Length == 0)
        {
            return QXPromise<bool>.Reject(new QXException("not bind any third channels"));
        }

        var entry = SyncLocalCloudStorage(account, allowUpdate: false);
        return _lastPass = entry
            .Then(item => UploadIfChanged(account, item, entry))
            .Catch(error => Report(
                "OnTimerLoop err:",
                error,
                account,
                error.code == Conflict || error.code == QXCode.CloudStorage_Remote_New_Archive));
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
        var snapshot = item.Snapshot();
        return _client.Upload(token, snapshot).Then(meta =>
        {
            if (meta is not null)
            {
                item.meta_data.TakeServerFields(meta);
            }

            item.MarkUploaded(snapshot);
            SaveLocalStorage(item);
            return true;
        });
    }

    /// <summary>Renews the session. If the server has moved on, the archive is rejected until the next read.</summary>
    private QXPromise<CloudStorageItem> ResetSyncLocalCloudStorage(
        string userId, string? token, CloudStorageItem item, QXPromise<CloudStorageItem> oldPromise)
    {
        if (!_syncPromiseDic.TryGetValue(userId, out var entry))
        {
            return QXPromise<CloudStorageItem>.Reject(new QXException("token not present"));
        }

        return entry == oldPromise
            ? _syncPromiseDic[userId] = JudgeSyncCloudStorageItem(token, item, isReset: true)
            : entry;
    }
}
