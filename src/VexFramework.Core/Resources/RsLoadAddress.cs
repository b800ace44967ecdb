using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Loads from addressable content, whose paths carry their suffix. Scenes open beside the open ones.</summary>
public sealed class RsLoadAddress : IRsLoad
{
    // What each synchronous load gave, null included, until the loader is installed again.
    private readonly Dictionary<string, EngineObject?> _recordOperationObjectHandles = new(64);

    public void AfterInit()
    {
    }

    /// <summary>Loads a template, whatever is stored under the path.</summary>
    public EngineObject? Load(string aPath) => Load<SceneObject>(aPath);

    public T? Load<T>(string aPath)
        where T : EngineObject
    {
        try
        {
            return LoadOrRaise<T>(aPath);
        }
        catch (ContentException failure)
        {
            EngineLog.Exception(failure);
            return null;
        }
    }

    /// <summary>As <see cref="Load{T}"/>, but content that is there and cannot be read raises its error.</summary>
    /// <exception cref="ContentException">The asset or its bundle is malformed or damaged.</exception>
    internal T? LoadOrRaise<T>(string aPath)
        where T : EngineObject
    {
        if (_recordOperationObjectHandles.TryGetValue(aPath, out var cached))
        {
            return cached as T;
        }

        var asset = AddressableContent.Load<T>(aPath);
        _recordOperationObjectHandles.TryAdd(aPath, asset);
        return asset;
    }

    /// <summary>Forgets what the synchronous loads gave, so that the next ones see the content that is there.</summary>
    internal void ForgetLoads() => _recordOperationObjectHandles.Clear();

    public void LoadAsync(string aPath, Action<EngineObject?>? onComplete) => LoadAsync<SceneObject>(aPath, onComplete);

    public void LoadAsync<T>(string aPath, Action<T?>? onComplete)
        where T : EngineObject => AddressableContent.LoadAsync<T>(aPath).Deliver(onComplete).Forget();

    public void UnloadAsset() => AddressableContent.UnloadBundles();

    public void LoadScene(string aScenePath) => AddressableContent.LoadScene(aScenePath, additive: true);

    /// <summary>The callbacks get no operation, and the two for the opening run only if the load succeeds.</summary>
    public void LoadSceneAsync(
        string aScenePath,
        Action? aOpenEnd = null,
        Action<SceneOperation?>? aStartLosdScene = null,
        Action<SceneOperation?>? aStartOpenScen = null)
    {
        AddressableContent.LoadSceneAsync(aScenePath, additive: true).Completed += operation =>
        {
            if (operation.Succeeded)
            {
                aStartOpenScen?.Invoke(null);
                aOpenEnd?.Invoke();
            }
        };
        aStartLosdScene?.Invoke(null);
    }

    public void UnLoadScene(string aScenePath, bool isLoadRS = false) => UnLoadSceneAsync(aScenePath);

    public SceneOperation? UnLoadSceneAsync(string aScenePath, bool isLoadRS = false) =>
        SceneLoader.UnloadAsync(aScenePath);
}
