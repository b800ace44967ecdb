using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>A source of assets and scenes. An asset that is missing, or of another type, loads as null.</summary>
/// <remarks>Frame thread only. An asynchronous result reaches its callback after the call has returned.</remarks>
public interface IRsLoad
{
    void AfterInit();

    EngineObject? Load(string aPath);

    T? Load<T>(string aPath)
        where T : EngineObject;

    void LoadAsync(string aPath, Action<EngineObject?>? onComplete);

    void LoadAsync<T>(string aPath, Action<T?>? onComplete)
        where T : EngineObject;

    /// <summary>Frees what the source holds and nothing else uses.</summary>
    void UnloadAsset();

    void LoadScene(string aScenePath);

    void LoadSceneAsync(
        string aScenePath,
        Action? aOpenEnd = null,
        Action<SceneOperation?>? aStartLosdScene = null,
        Action<SceneOperation?>? aStartOpenScen = null);

    /// <summary>Closes a scene. With <paramref name="isLoadRS"/>, packaged assets left unused are freed too.</summary>
    void UnLoadScene(string aScenePath, bool isLoadRS = false);

    /// <summary>Like <see cref="UnLoadScene"/>; null when there is no such scene to close.</summary>
    SceneOperation? UnLoadSceneAsync(string aScenePath, bool isLoadRS = false);
}

/// <summary>Turns a load under way into a call of its callback.</summary>
internal static class LoadCallback
{
    /// <summary>A load that fails is logged and delivers null, so that its caller never waits for ever.</summary>
    public static async Task Deliver<T>(this Task<T?> load, Action<T?>? onComplete)
        where T : EngineObject
    {
        T? asset = null;
        try
        {
            asset = await load;
        }
        catch (ContentException failure)
        {
            EngineLog.Exception(failure);
        }

        onComplete?.Invoke(asset);
    }
}
