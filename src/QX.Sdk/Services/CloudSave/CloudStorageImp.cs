/*
 * Rejects a null or empty key before it reaches the manager, and passes the other calls straight
 * on to the manager's static methods.
 */
namespace QX.Sdk;

/// <summary>The front of the cloud save: checks the keys and hands the work to the manager.</summary>
internal static class CloudStorageImp
{
    public static QXPromise<string?> GetStorage(string? key) =>
        string.IsNullOrEmpty(key) ? NoKey<string?>() : CloudStorageManager.GetCloudStorage(key);

    public static QXPromise<bool> SetStorage(string? key, string? value) =>
        string.IsNullOrEmpty(key) ? NoKey<bool>() : CloudStorageManager.SetCloudStorage(key, value);

    /// <summary>
    /// A null value makes the item drop the key, so a removal marks the archive as changed and is
    /// uploaded like any other write.
    /// </summary>
    public static QXPromise<bool> RemoveStorage(string? key) => SetStorage(key, null);

    public static QXPromise<bool> SyncStorage() => CloudStorageManager.UploadCloudStorage();

    public static void OnSpecialSituation(Action<QXError>? action) => CloudStorageManager.OnSpecialSituation(action);

    public static QXPromise<Dictionary<string, string?>> GetContent(AccountInfo info) =>
        CloudStorageManager.GetContent(info);

    /// <summary>
    /// A rejected promise lets callers handle a bad key where they handle a failed request.
    /// </summary>
    private static QXPromise<T> NoKey<T>() => QXPromise<T>.Reject(new QXException("key == null"));
}
