using System.Numerics;
using System.Runtime.CompilerServices;
using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>
/// Hands out instances of templates and keeps the ones given back for reuse. An instance's components get the message
/// "OnSpawned" once it is placed and active, and "OnDespawned" before it is deactivated. Frame thread only.
/// </summary>
public class SpawnPool : Component
{
    private static readonly RunLocal<Dictionary<string, SpawnPool>> ByName = new(() => []);

    /// <summary>When empty, the scene object's name without "Pool".</summary>
    public string poolName = "";
    public bool matchPoolScale;
    public bool matchPoolLayer;

    /// <summary>Leaves spawned instances at the scene's root.</summary>
    public bool dontReparent;
    public bool logMessages;
    public List<SortSpawnPool> perTemplatePoolOptions = [];

    /// <summary>The seconds that the game logic lets a particle effect run before it gives it back.</summary>
    public float maxParticleDespawnTime = 300;

    private readonly List<TemplatePool> _templatePools = [];

    // An instance is handed out again and again; a give-back that was meant for an earlier time must not take it.
    private readonly ConditionalWeakTable<Node, StrongBox<int>> _handOuts = [];
    private Dictionary<string, TemplatePool>? _templatePoolDics;

    /// <summary>Every living spawn pool by its name.</summary>
    public static IReadOnlyDictionary<string, SpawnPool> Pools => ByName.Value;

    /// <summary>Keeps the pool's scene object, and so its instances, when another scene is loaded.</summary>
    public bool dontDestroyOnLoad { get; set; }

    /// <summary>The parent of the pool's instances.</summary>
    public Node group => Node;

    public TemplatesDict templates { get; } = new();

    /// <summary>The template pools by the names they go by, as they stood at the first read.</summary>
    public IReadOnlyDictionary<string, TemplatePool> templatePools =>
        _templatePoolDics ??= _templatePools.ToDictionary(pool => pool.Name);

    internal Node? InstanceParent => dontReparent ? null : group;

    /// <summary>Called before the game logic starts, for a pool that the game logic fills.</summary>
    public virtual void LoadSpawnConfig(bool isHotFix = false)
    {
    }

    /// <summary>Registers the pool, unless its template has one already, and preloads it.</summary>
    public void CreateTemplatePool(TemplatePool pool)
    {
        var template = pool.template ?? throw new ArgumentException($"A pool of \"{poolName}\" has no template.");
        try
        {
            pool.spawnPool = this;
            if (templates.GetValueOrDefault(pool.Name) != template)
            {
                templates._Add(pool.Name, template);
            }

            if (PoolOf(template) is null)
            {
                _templatePools.Add(pool);
            }

            pool.PreloadInstances();
        }
        catch (Exception failure)
        {
            throw new InvalidOperationException(
                $"对象池中已存在同名文件: {pool.Name} 。请检查配置表和对象池是否存在同名对象", failure);
        }
    }

    /// <summary>Forgets the pool and its template, and drops its tab if that leaves it empty.</summary>
    public void DeleteTemplatePool(TemplatePool pool)
    {
        pool.StopRoutines();
        var tab = perTemplatePoolOptions.Find(candidate => candidate.Pools?.Contains(pool) == true);
        tab?.Pools?.Remove(pool);
        if (tab is { Pools: [] })
        {
            perTemplatePoolOptions.Remove(tab);
        }

        if (_templatePools.Remove(pool) && pool.template is not null)
        {
            templates._Remove(pool.Name);
        }
    }

    /// <summary>The pool that holds the instance, in use or idle.</summary>
    public TemplatePool? GetTemplatePoolByInstance(Node instance)
    {
        foreach (var pool in _templatePools)
        {
            if (pool.templateObject.IsMissing())
            {
                EngineLog.Error($"A pool of spawn pool \"{poolName}\" has lost its template.");
            }

            if (pool.Holds(instance))
            {
                return pool;
            }
        }

        return null;
    }

    /// <summary>Whether a template of that name can be spawned.</summary>
    public bool IsSpawned(string? name) => !string.IsNullOrEmpty(name) && templates.ContainsKey(name);

    /// <summary>Whether the instance is in use.</summary>
    public bool IsSpawned(Node instance) => PoolUsing(instance) is not null;

    /// <exception cref="KeyNotFoundException">No template has that name.</exception>
    public Node? Spawn(string name) => templates.TryGetValue(name, out var template)
        ? Spawn(template)
        : throw new KeyNotFoundException(
            $"The given key '{name}' was not present in the dictionary.\nSpawn pool \"{poolName}\" has no template "
            + $"named \"{name}\"; a template is spawned by its file's name, without folders or suffix. It has: "
            + $"{(templates.Count == 0 ? "none" : string.Join(", ", templates.Keys.Order(StringComparer.Ordinal)))}.");

    /// <summary>An instance of the template, which gets a pool if it has none; null at the pool's limit.</summary>
    public Node? Spawn(Node template)
    {
        if (PoolOf(template) is not { } pool)
        {
            // A template whose tab was removed is still known by the name it was pooled under.
            pool = new TemplatePool { template = template };
            if (templates.FirstOrDefault(known => known.Value == template).Key is { } name)
            {
                pool.Name = name;
            }

            pool.inspectorInstanceConstructor();
            CreateTemplatePool(pool);
        }

        var instance = pool.SpawnInstance();
        if (instance is not null)
        {
            _handOuts.GetOrCreateValue(instance).Value++;
            instance.SceneObject.BroadcastMessage("OnSpawned");
        }

        return instance;
    }

    /// <summary>How many times the instance has been handed out; 0 for one that never was.</summary>
    internal int HandOutsOf(Node instance) => _handOuts.TryGetValue(instance, out var count) ? count.Value : 0;

    public void Despawn(Node instance)
    {
        if (PoolUsing(instance) is not { } pool)
        {
            EngineLog.Error($"Spawn pool \"{poolName}\" has no instance \"{instance.Name}\" in use.");
            return;
        }

        pool.DespawnInstance(instance);
    }

    public void Despawn(Node instance, Node? parent)
    {
        instance.SetParent(parent);
        Despawn(instance);
    }

    internal TemplatePool? PoolOf(Node template) => _templatePools.Find(pool => pool.template == template);

    internal void Place(Node instance)
    {
        instance.SetParent(InstanceParent);
        if (matchPoolScale)
        {
            instance.LocalScale = Vector3.One;
        }

        if (matchPoolLayer)
        {
            foreach (var part in instance.SceneObject.SelfAndDescendants(includeInactive: true))
            {
                part.Layer = SceneObject.Layer;
            }
        }
    }

    /// <summary>Destroys the tab's instances. Its templates stay known, and get new pools when next spawned.</summary>
    internal void RemoveTab(SortSpawnPool tab)
    {
        perTemplatePoolOptions.Remove(tab);
        foreach (var pool in tab.Pools ?? [])
        {
            _templatePools.Remove(pool);
            pool.Destroy();
        }

        tab.Pools?.Clear();
    }

    /// <summary>Destroys every instance and forgets every tab and template.</summary>
    internal void Clear()
    {
        while (perTemplatePoolOptions is [.., var last])
        {
            RemoveTab(last);
        }

        _templatePools.ForEach(pool => pool.Destroy());
        _templatePools.Clear();
        templates._Clear();
        _templatePoolDics = null;
    }

    protected override void OnCreate()
    {
        if (dontDestroyOnLoad)
        {
            SceneObject.KeepAcrossLoads();
        }

        if (string.IsNullOrEmpty(poolName))
        {
            poolName = Name.Replace("Pool", "").Replace("(Clone)", "");
        }

        foreach (var tab in perTemplatePoolOptions)
        {
            if (tab.Pools is null)
            {
                EngineLog.Warning($"The tab \"{tab.SortSpawnName}\" of spawn pool \"{poolName}\" has no pool list.");
                continue;
            }

            foreach (var pool in tab.Pools)
            {
                pool.inspectorInstanceConstructor();
                CreateTemplatePool(pool);
            }
        }

        ByName.Value[poolName] = this;
    }

    protected override void OnDestroy()
    {
        if (ByName.Value.GetValueOrDefault(poolName) == this)
        {
            ByName.Value.Remove(poolName);
        }
    }

    private TemplatePool? PoolUsing(Node instance) => _templatePools.Find(pool => pool.IsInUse(instance));
}

/// <summary>The scene's spawn pool that the game logic fills from its spawn table.</summary>
public sealed class ExtendSpawnPool : SpawnPool
{
    public override void LoadSpawnConfig(bool isHotFix = false)
    {
        if (FrameworkConfig.Instance.useSpawnConfig)
        {
            SpawnManager.BeginHandOver();
            ScriptHost.Active?.SetSpawnPool(this);
        }
    }
}
