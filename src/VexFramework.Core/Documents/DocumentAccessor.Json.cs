using Orchard.Engine;

namespace VexFramework.Core;

public sealed partial class DocumentAccessor
{
    private static readonly RunLocal<NetSaveListeners> NetSaves = new(() => new NetSaveListeners());
    private static readonly RunLocal<Task> BackgroundSave = new(() => Task.CompletedTask);

    /// <summary>Gets the path and the text, as written, of each save for the network, on the saving thread.</summary>
    public static event Action<string, string>? OnNetSaveEventCallback
    {
        add => NetSaves.Value.Saved += value;
        remove => NetSaves.Value.Saved -= value;
    }

    /// <summary>Writes the object as JSON, scrambled when scrambling is on. The folder must exist.</summary>
    public static void SaveAsset2LocalFileByJson(object jsonData, string dataPath, bool sendToNet = false)
    {
        var text = VexTool.Encrypt(DocumentJson.Write(jsonData));
        AtomicFile.Replace(dataPath, text);
        if (sendToNet && FrameworkConfig.Instance.onlineModel)
        {
            NetSaves.Value.Raise(dataPath, text);
        }
    }

    /// <summary>Takes the object's plain JSON now and writes it in the background. The folder must exist.</summary>
    public static async Task SaveAsset2LocalFileByJsonAsync(object jsonData, string dataPath)
    {
        var text = DocumentJson.Write(jsonData);
        var earlier = BackgroundSave.Value;
        var save = AppRun.Current.RunInBackground(async _ =>
        {
            // One after the other, so that an older state never lands on top of a newer one.
            await earlier.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            AtomicFile.Replace(dataPath, text);
        });
        BackgroundSave.Value = save;
        AppRun.Current.FinishBeforeExit(save);
        await save;
    }

    /// <summary>Saves the object under the writable folder, or under the package's.</summary>
    public static void ToLocalJson(object customClass, string jsonRelativePath, bool usePersistPath = true) =>
        SaveAsset2LocalFileByJson(customClass, AssetPathManager.Instance.GetDataPath(jsonRelativePath, usePersistPath));

    /// <summary>Reads a saved object; the default when the file cannot be loaded.</summary>
    /// <remarks>A damaged file throws instead, so that it is not taken for a new player's and overwritten.</remarks>
    public static T? ToObject<T>(string jsonRelativePath, bool usePersistPath = true) =>
        ToObject(typeof(T), jsonRelativePath, usePersistPath) is T loaded ? loaded : default;

    /// <inheritdoc cref="ToObject{T}"/>
    public static object? ToObject(Type type, string jsonRelativePath, bool usePersistPath = true) =>
        LoadText(jsonRelativePath, usePersistPath) is { } text ? DocumentJson.Read(VexTool.Decrypt(text), type) : null;

    /// <summary>Reads a plain JSON file, never unscrambling it; null when it cannot be loaded.</summary>
    public static object? ToObject(string jsonRelativePath, bool usePersistPath, Type converType) =>
        LoadText(jsonRelativePath, usePersistPath) is { } text ? DocumentJson.Read(text, converType) : null;

    /// <summary>The unscrambled text of a saved document; empty when it cannot be loaded.</summary>
    public static string ToStringFromJson(string jsonRelativePath, bool usePersistPath = true) =>
        VexTool.Decrypt(LoadText(jsonRelativePath, usePersistPath) ?? "");

    private static string? LoadText(string relativePath, bool writable)
    {
        // Not through a loader: on a busy machine its time-out would make a save look missing, and so get it replaced.
        var path = AssetPathManager.Instance.GetDataPath(relativePath, writable);
        return IsExists(path) ? ReadFile(path) : null;
    }

    private sealed class NetSaveListeners
    {
        public event Action<string, string>? Saved;

        public void Raise(string path, string text) => Saved?.Invoke(path, text);
    }
}
