using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>The front of the spawn pools: makes and removes them by path and tab, and spawns by name.</summary>
public sealed class SpawnManager : Singleton<SpawnManager>, IManager
{
    private static readonly RunLocal<bool> Installed = new();
    private static readonly RunLocal<int> HandOvers = new();

    public static bool spawnInit { get => Installed.Value; private set => Installed.Value = value; }

    public SpawnPool? Pool { get => field.OrNull(); private set; }

    /// <summary>
    /// Takes the scene's spawn pool, or makes one, and keeps it across scene loads. Once installed in a run, it is not
    /// installed again, and the pools keep the sizes they were given.
    /// </summary>
    public void Install()
    {
        if (spawnInit)
        {
            return;
        }

        spawnInit = true;
        BeginHandOver();
        Pool = Scenes.FindFirst<SpawnPool>() ?? new SceneObject("SpawnPools").AddComponent<SpawnPool>();
        Pool.SceneObject.KeepAcrossLoads();
    }

    /// <summary>Destroys every instance and forgets every template, so that they can be pooled anew.</summary>
    public void Uninstall()
    {
        Pool?.Clear();
        Pool = null;
        spawnInit = false;
        FreeMemory();
    }

    /// <summary>
    /// Each start-up hands the spawn table to the game logic again, installs this and lets the game logic fill the
    /// pool; the game logic then pools the same templates once more. From here on they are sized anew, not added to.
    /// </summary>
    internal static void BeginHandOver() => HandOvers.Value++;

    /// <summary>
    /// Pools a template under a tab, with no limit unless <paramref name="maxAmount"/> is above 0. Pooling it again
    /// under the same tab preloads that many more, but for the first time after a restart's hand-over.
    /// </summary>
    public void CreatePool(
        string resPath, string tag, int preloadAmount = 1, int maxAmount = 0, SpawnPool? basePool = null)
    {
        basePool ??= Pool
            ?? throw new InvalidOperationException("对象池初始化需要预先建立对象 PoolConfig节点，并挂载配置 ExtentedSpawnPool");
        var tabs = basePool.perTemplatePoolOptions;
        if (tabs.Find(candidate => candidate.SortSpawnName == tag) is not { } tab)
        {
            tabs.Add(tab = new SortSpawnPool { SortSpawnName = tag });
        }

        var template = LoadTemplate(resPath).Node;
        if (tabs.Find(other => other.SortSpawnName != tag && PoolIn(other) is not null) is { } rival)
        {
            throw new InvalidOperationException($"  对象池存在重复对象：{resPath}：当前页签 {tag}  其它页签{rival.SortSpawnName}");
        }

        if (PoolIn(tab) is { } pooled)
        {
            // A pool never shrinks here: what the start-up before made stays, and only what is missing is made.
            pooled.preloadAmount = (pooled.HandOver == HandOvers.Value ? pooled.preloadAmount : 0) + preloadAmount;
            pooled.HandOver = HandOvers.Value;
            pooled.PreloadInstances();
            return;
        }

        // A spawn may have made a pool for the template on the fly; the tab takes that one over.
        var pool = basePool.PoolOf(template) ?? new TemplatePool { template = template };
        pool.Name = Path.GetFileNameWithoutExtension(resPath);
        (pool.preloadAmount, pool.HandOver) = (preloadAmount, HandOvers.Value);
        pool.limitInstances = maxAmount > 0;
        pool.limitAmount = pool.limitInstances ? maxAmount : pool.limitAmount;
        pool.inspectorInstanceConstructor();
        basePool.CreateTemplatePool(pool);
        (tab.Pools ??= []).Add(pool);

        TemplatePool? PoolIn(SortSpawnPool holder) => holder.Pools?.Find(held => held.template == template);
    }

    /// <summary>Removes the pool that the instance belongs to, and destroys all its instances.</summary>
    public void RemovePool(Node? targetTransInstance, SpawnPool? basePool = null)
    {
        if (targetTransInstance is null)
        {
            return;
        }

        basePool ??= Pool;
        if (basePool?.GetTemplatePoolByInstance(targetTransInstance) is { } pool)
        {
            basePool.DeleteTemplatePool(pool);
            pool.Destroy();
        }

        FreeMemory();
    }

    /// <inheritdoc cref="RemovePool(Node, SpawnPool)"/>
    public void RemovePool(SceneObject? targetGOInstance, SpawnPool? basePool = null) =>
        RemovePool(targetGOInstance?.Node, basePool);

    /// <summary>Removes a tab and destroys its instances. Its templates can still be spawned by name.</summary>
    public void RemovePool(string spawnType, SpawnPool? basePool = null)
    {
        basePool ??= Pool;
        if (basePool?.perTemplatePoolOptions.Find(tab => tab.SortSpawnName == spawnType) is { } removed)
        {
            basePool.RemoveTab(removed);
        }

        FreeMemory();
    }

    /// <summary>An instance of the pooled template of that name; null when its limit is reached.</summary>
    /// <exception cref="KeyNotFoundException">No such template was pooled.</exception>
    public SceneObject? SpwanObject(string name) => Pool?.Spawn(name)?.SceneObject;

    /// <summary>Whether the node is an instance in use.</summary>
    public bool IsSpawned(Node transform) => Pool?.IsSpawned(transform) ?? false;

    /// <summary>Whether a template of that name is pooled.</summary>
    public bool IsSpawned(string? name) => Pool?.IsSpawned(name) ?? false;

    public void DespawnObject(Node item) => Pool?.Despawn(item, Pool.Node);

    /// <summary>How many times the pool has handed the instance out; 0 for one that it never did.</summary>
    internal int HandOutsOf(Node instance) => Pool?.HandOutsOf(instance) ?? 0;

    private static SceneObject LoadTemplate(string path)
    {
        // The path may lack its suffix, as it does in RsLoadManager.Get, so one spawn table serves both sources.
        var (loader, source) = (RsLoadManager.Instance, FrameworkConfig.Instance.loadType);
        try
        {
            return loader.LoadTemplate(path, source)
                ?? loader.LoadTemplate(path + RsLoadManager.TemplateSuffix, source)
                ?? throw new ArgumentException($"检查待池化对象是否存在: {path} ");
        }
        catch (ContentException failure)
        {
            var reason = $"The template of \"{path}\" failed to load: {failure.Message}";
            throw new ArgumentException($"检查待池化对象是否存在: {path} \n{reason}", failure);
        }
    }

    private static void FreeMemory()
    {
        PackagedResources.UnloadUnused();
        GC.Collect();
    }
}
