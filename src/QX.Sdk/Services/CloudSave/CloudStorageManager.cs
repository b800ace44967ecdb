using Orchard.Engine;

namespace QX.Sdk;

/// <summary>
/// Keeps each account's archive in step with the platform. The first read of a run loads it, and the server's copy
/// wins unless the local version is higher. Writes go to the cache at once and to the server with the next upload.
/// Frame thread only.
/// </summary>
internal sealed partial class CloudStorageManager : QXSingleton<CloudStorageManager>
{
    private const string TAG = "CloudStorageManager";
    private const string CacheKeyPrefix = "cloudStorage_";
    private const string Conflict = "409";

    private readonly Dictionary<string, QXPromise<CloudStorageItem>> syncPromiseDic = [];
    private readonly CloudSaveClient _client = new(QXTools.GetUniqueID());
    private Action<QXError>? specialAction;

    private static AccountInfo CurrentAccount => QXSDK.Account.GetAccountInfo();

    public static QXPromise<string?> GetCloudStorage(string key) =>
        Instance.SyncLocalCloudStorage(CurrentAccount, allowUpdate: true).Then(item => item.GetContent(key));

    /// <summary>The archive itself, not a copy.</summary>
    public static QXPromise<Dictionary<string, string?>> GetContent(AccountInfo info) =>
        Instance.SyncLocalCloudStorage(info, allowUpdate: true).Then(item => item.content);

    public static void OnSpecialSituation(Action<QXError>? action) => Instance.specialAction = action;

    protected override void Init()
    {
        StartTimer();
        KeepWritesOnQuit();
    }

    private static QXPromise<CloudStorageItem> LoadLocalStorageItem(string userId) =>
        new QXPromise<string?>((resolve, _) => resolve(StorageImp.GetStorage(CacheKeyPrefix + userId)))
            .Then(json => new CloudStorageItem(json) { userId = userId });

    private static void SaveLocalStorage(CloudStorageItem item) =>
        StorageImp.SetStorage(CacheKeyPrefix + item.userId, SdkJson.Write(item));

    /// <summary>The account's archive. Only a caller that allows an update loads it, or retries a load.</summary>
    private QXPromise<CloudStorageItem> SyncLocalCloudStorage(AccountInfo account, bool allowUpdate)
    {
        if (!account.IsLoggedIn)
        {
            return QXPromise<CloudStorageItem>.Reject(QXException.NotLoginException);
        }

        lock (syncPromiseDic)
        {
            var entry = syncPromiseDic.GetValueOrDefault(account.accountId);
            if (allowUpdate && (entry is null || entry.IsRejected))
            {
                entry = syncPromiseDic[account.accountId] = Load(account);
            }

            return entry ?? QXPromise<CloudStorageItem>.Reject(
                new QXException(QXCode.CloudStorage_Not_Get, "cloudstorage not getCloudStorage"));
        }
    }

    private QXPromise<CloudStorageItem> Load(AccountInfo account) => LoadLocalStorageItem(account.accountId)
        .Then(local => JudgeSyncCloudStorageItem(account.token, local, isReset: false))
        .Catch(error => Report("syncLocalCloudStorage err:", error, account, error.code == Conflict));

    /// <summary>The version rule. It also opens the session that downloads and uploads need.</summary>
    private QXPromise<CloudStorageItem> JudgeSyncCloudStorageItem(
        string? token, CloudStorageItem local, bool isReset) =>
        _client.Describe(token, local.meta_data.version).Then(remote =>
        {
            LogMask.Hide(remote.user_session);
            local.user_session = remote.user_session ?? "";
            if (remote.meta_data is not { } meta)
            {
                return QXPromise<CloudStorageItem>.Resolve(local);
            }

            if (local.meta_data.version > meta.version)
            {
                local.meta_data.TakeServerFields(meta);
                SaveLocalStorage(local);
                return QXPromise<CloudStorageItem>.Resolve(local);
            }

            return isReset
                ? QXPromise<CloudStorageItem>.Reject(
                    new QXException(QXCode.CloudStorage_Remote_New_Archive, "remote had new archive"))
                : Download(token, new() { user_session = local.user_session, userId = local.userId, meta_data = meta });
        });

    private QXPromise<CloudStorageItem> Download(string? token, CloudStorageItem item) => _client
        .Download(token, item)
        .Then(bytes => item.SetContent(bytes), isMain: false)
        .Then(readable =>
        {
            if (!readable)
            {
                return QXPromise<CloudStorageItem>.Reject(new QXException("remote archive is unreadable"));
            }

            item.meta_data.version++;
            SaveLocalStorage(item);
            return QXPromise<CloudStorageItem>.Resolve(item);
        });

    /// <summary>The game hears of a conflict only while the login that met it is still the current one.</summary>
    private void Report(string what, QXException error, AccountInfo account, bool isConflict)
    {
        QXLog.Warning(TAG, what + error.Message);
        if (isConflict && account.token == CurrentAccount.token)
        {
            specialAction?.Invoke(error.Error);
        }
    }

}
