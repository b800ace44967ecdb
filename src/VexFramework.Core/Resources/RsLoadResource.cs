/*
 * Trims each path and passes the request on to the packaged resources or the scene loader, holding
 * no state of its own. Asset paths are cut at their first dot by RsLoadManager, but only while the
 * settings do not choose addressable content; scene paths keep just their last segment.
 * Asynchronous asset loads end in Deliver, which logs a ContentException and calls back with null.
 */
using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Loads from the package, whose assets are named without a suffix. A scene replaces the open ones.</summary>
public sealed class RsLoadResource : IRsLoad
{
    public void AfterInit()
    {
    }

    public EngineObject? Load(string aPath) => Load<EngineObject>(aPath);

    public T? Load<T>(string aPath)
        where T : EngineObject => PackagedResources.Load<T>(RsLoadManager.CheckAssetNameRemoveSuffix(aPath));

    public void LoadAsync(string aPath, Action<EngineObject?>? onComplete) =>
        LoadAsync<EngineObject>(aPath, onComplete);

    public void LoadAsync<T>(string aPath, Action<T?>? onComplete)
        where T : EngineObject =>
        PackagedResources.LoadAsync<T>(RsLoadManager.CheckAssetNameRemoveSuffix(aPath)).Deliver(onComplete).Forget();

    public void UnloadAsset() => PackagedResources.UnloadUnused();

    public void LoadScene(string aScenePath)
    {
        if (!string.IsNullOrEmpty(aScenePath))
        {
            SceneLoader.Load(SceneName(aScenePath), additive: false);
        }
    }

    public void LoadSceneAsync(
        string aScenePath,
        Action? aOpenEnd = null,
        Action<SceneOperation?>? aStartLosdScene = null,
        Action<SceneOperation?>? aStartOpenScen = null)
    {
        // No operation exists yet, so this callback gets null, while aStartOpenScen gets the real
        // one.
        aStartLosdScene?.Invoke(null);
        var operation = SceneLoader.LoadAsync(SceneName(aScenePath), additive: false);
        aStartOpenScen?.Invoke(operation);
        operation.Completed += _ => aOpenEnd?.Invoke();
    }

    public void UnLoadScene(string aScenePath, bool isLoadRS = false)
    {
        if (string.IsNullOrEmpty(aScenePath))
        {
            return;
        }

        SceneLoader.Unload(SceneName(aScenePath));
        if (isLoadRS)
        {
            UnloadAsset();
        }
    }

    public SceneOperation? UnLoadSceneAsync(string aScenePath, bool isLoadRS = false)
    {
        if (string.IsNullOrEmpty(aScenePath))
        {
            return null;
        }

        var operation = SceneLoader.UnloadAsync(SceneName(aScenePath));
        if (!isLoadRS)
        {
            return operation;
        }

        // Null means there was no scene to close, so there is no completion to wait for.
        if (operation is null)
        {
            UnloadAsset();
        }
        else
        {
            operation.Completed += _ => UnloadAsset();
        }

        return operation;
    }

    /// <summary>
    /// Without a separator the index is -1, so the slice starts at 0: "Scenes/Main" gives "Main",
    /// and "Main" stays whole. A suffix is kept.
    /// </summary>
    private static string SceneName(string path) => path[(path.LastIndexOfAny(['/', '\\']) + 1)..];
}
