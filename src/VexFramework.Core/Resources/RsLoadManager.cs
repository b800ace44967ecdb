using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>
/// Loads assets by path from the source that the settings choose, and makes instances of templates, from their spawn
/// pool when they have one. <see cref="RsLoadManagerSystem"/> gives instances back.
/// </summary>
public sealed class RsLoadManager : Singleton<RsLoadManager>, IManager, IRsLoad
{
    /// <summary>The loading window's template; every user of the path takes it from here.</summary>
    public const string LOADING_AB_PATH = "Prefabs/UI/" + LOADING_AB_NAME;
    public const string LOADING_AB_NAME = "Canvas_Loading";

    internal const string TemplateSuffix = ".prefab";

    /// <summary>While off, <see cref="Get"/> always clones.</summary>
    public bool UseSpawnPool = true;

    private readonly RsLoadAddress _abLoader = new();
    private readonly RsLoadResource _resourceLoader = new();
    private IRsLoad? _rsLoad;

    private static bool IsAddressable => FrameworkConfig.Instance.resLoadType == ResLoadType.AssetBundle;

    /// <summary>The path of a template as the source names it: addressable content adds a suffix.</summary>
    public static string CheckUIAssetNameAddSuffix(string aPath) => IsAddressable ? aPath + TemplateSuffix : aPath;

    /// <summary>The path of a clip as the source names it: addressable content adds a suffix if it has none.</summary>
    public static string CheckUIAssetNameAudioAddWav(string aPath) =>
        IsAddressable && !aPath.Contains('.') ? aPath + ".wav" : aPath;

    /// <summary>For packaged resources, the path up to its first dot.</summary>
    public static string CheckAssetNameRemoveSuffix(string aPath) => IsAddressable ? aPath : aPath.Split('.', 2)[0];

    /// <summary>The pool name of a path: its last segment, with a suffix only in addressable content.</summary>
    public string CheckAlternaltiveName(string aPath)
    {
        var path = aPath.Contains('.') ? CheckAssetNameRemoveSuffix(aPath) : aPath;
        return path[(path.LastIndexOf('/') + 1)..];
    }

    /// <summary>Chooses the source. A later change of the setting counts from the next install.</summary>
    /// <remarks>An update installs new content before a restart installs this again, so loads begin afresh.</remarks>
    public void Install()
    {
        _abLoader.ForgetLoads();
        _rsLoad = IsAddressable ? _abLoader : _resourceLoader;
    }

    public void Uninstall() => _rsLoad = null;

    public IRsLoad GetRsLoad() => _rsLoad ?? throw new InvalidOperationException("RsLoadManager is not installed.");

    /// <summary>A new instance of a template; null when the template is missing or its pool is exhausted.</summary>
    public SceneObject? Get(string aPath) => PoolOf(aPath) is { } pool
        ? SpawnManager.Instance.SpwanObject(pool)
        : Load<SceneObject>(CheckUIAssetNameAddSuffix(aPath))?.Clone();

    /// <summary>
    /// A new instance as a scene object or as its node. Assets of other types are shared, and come as they are. The
    /// path gets no suffix here.
    /// </summary>
    public T? Get<T>(string aPath)
        where T : EngineObject
    {
        var asNode = typeof(T).IsAssignableTo(typeof(Node));
        if (!asNode && typeof(T) != typeof(SceneObject))
        {
            var asset = Load<T>(aPath);
            return asset is SceneObject template ? template.Clone() as T : asset;
        }

        var instance = PoolOf(aPath) is { } pool
            ? SpawnManager.Instance.SpwanObject(pool)
            : Load<SceneObject>(aPath)?.Clone();
        return asNode ? instance?.Node as T : instance as T;
    }

    /// <summary>
    /// A template to make instances or windows of; null when there is none. One that is there but cannot be read
    /// raises the error that names its file and place, which <see cref="Load{T}(string)"/> only logs.
    /// </summary>
    /// <exception cref="ContentException">The template or its bundle is malformed or damaged.</exception>
    public SceneObject? LoadTemplate(string aPath) =>
        LoadTemplate(aPath, GetRsLoad() == _abLoader ? ResLoadType.AssetBundle : ResLoadType.Resource);

    /// <inheritdoc cref="LoadTemplate(string)"/>
    public SceneObject? LoadTemplate(string aPath, ResLoadType loadType) => loadType switch
    {
        ResLoadType.AssetBundle => _abLoader.LoadOrRaise<SceneObject>(aPath),
        _ => Loader(loadType)?.Load<SceneObject>(aPath),
    };

    public void AfterInit() => GetRsLoad().AfterInit();

    public EngineObject? Load(string aPath) => GetRsLoad().Load(aPath);

    public T? Load<T>(string aPath)
        where T : EngineObject => GetRsLoad().Load<T>(aPath);

    public EngineObject? Load(string aPath, ResLoadType loadType) => Loader(loadType)?.Load(aPath);

    public T? Load<T>(string aPath, ResLoadType loadType)
        where T : EngineObject => Loader(loadType)?.Load<T>(aPath);

    public void LoadAsync(string aPath, Action<EngineObject?>? onComplete) => GetRsLoad().LoadAsync(aPath, onComplete);

    public void LoadAsync<T>(string aPath, Action<T?>? onComplete)
        where T : EngineObject => GetRsLoad().LoadAsync(aPath, onComplete);

    public void LoadAsync(string aPath, ResLoadType loadType, Action<EngineObject?>? onComplete) =>
        Loader(loadType)?.LoadAsync(aPath, onComplete);

    public void LoadAsync<T>(string aPath, ResLoadType loadType, Action<T?>? onComplete)
        where T : EngineObject => Loader(loadType)?.LoadAsync(aPath, onComplete);

    public void UnloadAsset() => GetRsLoad().UnloadAsset();

    public void LoadScene(string aScenePath) => GetRsLoad().LoadScene(aScenePath);

    public void LoadSceneAsync(
        string aScenePath,
        Action? aOpenEnd = null,
        Action<SceneOperation?>? aStartLosdScene = null,
        Action<SceneOperation?>? aStartOpenScen = null) =>
        GetRsLoad().LoadSceneAsync(aScenePath, aOpenEnd, aStartLosdScene, aStartOpenScen);

    public void UnLoadScene(string aScenePath, bool isLoadRS = false) => GetRsLoad().UnLoadScene(aScenePath, isLoadRS);

    public SceneOperation? UnLoadSceneAsync(string aScenePath, bool isLoadRS = false) =>
        GetRsLoad().UnLoadSceneAsync(aScenePath, isLoadRS);

    private IRsLoad? Loader(ResLoadType loadType) => loadType switch
    {
        ResLoadType.Resource => _resourceLoader,
        ResLoadType.AssetBundle => _abLoader,
        _ => null,
    };

    private string? PoolOf(string path)
    {
        if (!UseSpawnPool)
        {
            return null;
        }

        // A pool goes by its template's name, which lacks the suffix that an address keeps.
        var name = CheckAlternaltiveName(path);
        name = name.EndsWith(TemplateSuffix, StringComparison.Ordinal) ? name[..^TemplateSuffix.Length] : name;
        return SpawnManager.Instance.IsSpawned(name) ? name : null;
    }
}
