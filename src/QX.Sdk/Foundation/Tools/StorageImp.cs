using System.Text;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>
/// The SDK's own store: one text file for each key. A key that is not a plain file name raises an
/// <see cref="ArgumentException"/>, and a failure of the file system reaches the caller.
/// </summary>
internal static class StorageImp
{
    public static string GetFilesDirPath() => Path.Combine(AppRun.Current.Folders.Writable, "qxsdkFiles");

    /// <summary>Null when the key is absent.</summary>
    public static string? GetStorage(string key)
    {
        var path = PathOf(key);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>Replaces the value whole or leaves it as it was. Null removes the key.</summary>
    public static void SetStorage(string key, string? value)
    {
        if (value is null)
        {
            RmoveStorage(key);
        }
        else
        {
            AtomicFile.Write(PathOf(key), Encoding.UTF8.GetBytes(value));
        }
    }

    public static void RmoveStorage(string key)
    {
        var path = PathOf(key);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    public static void ClearStorage()
    {
        if (Directory.Exists(GetFilesDirPath()))
        {
            Directory.Delete(GetFilesDirPath(), recursive: true);
        }
    }

    // The message leaves the key out: one kind of key holds an account id.
    private static string PathOf(string key) => SafePath.IsFileName(key)
        ? Path.Combine(GetFilesDirPath(), key + ".txt")
        : throw new ArgumentException("A storage key must be a plain file name.", nameof(key));
}
