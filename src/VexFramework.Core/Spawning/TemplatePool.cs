using System.Numerics;
using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>A named tab of template pools, which can be removed together.</summary>
public sealed class SortSpawnPool
{
    public string SortSpawnName = "";
    public List<TemplatePool>? Pools = [];
}

/// <summary>One template and its instances: those in use, and idle ones that wait, inactive, to be reused.</summary>
public sealed class TemplatePool
{
    public Node? template;

    [NotContent]
    public SceneObject? templateObject;

    /// <summary>How many instances are made in advance.</summary>
    public int preloadAmount = 1;

    /// <summary>Preloads over <see cref="preloadFrames"/> frames, after <see cref="preloadDelay"/> seconds.</summary>
    public bool preloadTime;
    public int preloadFrames = 2;
    public float preloadDelay;

    /// <summary>Holds no more than <see cref="limitAmount"/> instances.</summary>
    public bool limitInstances;
    public int limitAmount = 100;

    /// <summary>At the limit, takes back the instance that has been in use longest, and reuses it.</summary>
    public bool limitFIFO;

    /// <summary>Destroys idle instances above <see cref="cullAbove"/>, a few after each delay.</summary>
    public bool cullDespawned;
    public int cullAbove = 50;
    public int cullDelay = 60;
    public int cullMaxPerPass = 5;

    /// <summary>Logs this template's spawns and give-backs even when its spawn pool logs none.</summary>
    public bool _logMessages;

    /// <summary>Logs none of them, whatever the other switches say.</summary>
    public bool forceLoggingSilent;

    [NotContent]
    public SpawnPool? spawnPool;

    private readonly InstanceQueue _spawned = new();
    private readonly InstanceQueue _despawned = new();
    private Routine? _preloading;
    private Routine? _culling;

    public bool cullingActive => _culling is { IsRunning: true };

    /// <summary>The name that the pool goes by: the template's own, unless it was pooled by a path.</summary>
    /// <remarks>A file may call its root otherwise, and the loaded template is shared, so it keeps its name.</remarks>
    internal string Name { get => field ?? template?.Name ?? ""; set; }

    /// <summary>The hand-over of the spawn table in which the pool was last sized by path.</summary>
    internal int HandOver { get; set; }

    private int Total => _spawned.Count + _despawned.Count;

    private SpawnPool Owner => spawnPool ?? throw new InvalidOperationException("The template pool is not registered.");

    public void inspectorInstanceConstructor() => templateObject = template?.SceneObject;

    /// <summary>Tops the pool up to <see cref="preloadAmount"/> instances.</summary>
    public void PreloadInstances()
    {
        if (templateObject.IsMissing())
        {
            EngineLog.Error($"Spawn pool \"{spawnPool?.poolName}\" cannot preload: the template is missing.");
            return;
        }

        if (limitInstances)
        {
            preloadAmount = Math.Min(preloadAmount, limitAmount);
        }

        if (cullDespawned && preloadAmount > cullAbove)
        {
            EngineLog.Warning($"\"{templateObject.Name}\" preloads more instances than culling will keep.");
        }

        if (preloadTime)
        {
            _preloading?.Stop();
            _preloading = Owner.StartRoutine(PreloadOverTime());
        }
        else
        {
            Preload(preloadAmount);
        }
    }

    /// <summary>Destroys every instance, in use or idle, and lets go of the template.</summary>
    public void Destroy()
    {
        StopRoutines();
        (template, templateObject, spawnPool) = (null, null, null);
        while ((_despawned.TakeOldest() ?? _spawned.TakeOldest()) is { } instance)
        {
            instance.SceneObject.Destroy();
        }
    }

    internal void StopRoutines()
    {
        _preloading?.Stop();
        _culling?.Stop();
    }

    internal bool IsInUse(Node instance) => _spawned.Contains(instance);

    internal bool Holds(Node instance) => IsInUse(instance) || _despawned.Contains(instance);

    /// <summary>An active instance at the world's origin; null when the limit allows no more.</summary>
    internal Node? SpawnInstance()
    {
        if (limitInstances && limitFIFO && _spawned.Oldest() is { } oldest && _spawned.Count >= limitAmount)
        {
            DespawnInstance(oldest);
        }

        var instance = _despawned.TakeOldest();
        if (instance is null && !HasRoom())
        {
            return null;
        }

        instance ??= Create();
        _spawned.Add(instance);
        Owner.Place(instance);
        (instance.Position, instance.Rotation) = (Vector3.Zero, Quaternion.Identity);
        Trace("spawned", instance);
        instance.SceneObject.Active = true;
        return instance;
    }

    internal void DespawnInstance(Node instance)
    {
        _spawned.Remove(instance);
        Trace("took back", instance);
        instance.SceneObject.BroadcastMessage("OnDespawned");
        instance.SceneObject.Active = false;

        // Idle only now: a handler above that spawns must not be given the instance that is still leaving.
        _despawned.Add(instance);
        if (cullDespawned && !cullingActive && _despawned.Count > cullAbove)
        {
            _culling = Owner.StartRoutine(Cull());
        }
    }

    private void Trace(string action, Node instance)
    {
        if ((_logMessages || Owner.logMessages) && !forceLoggingSilent)
        {
            EngineLog.Info($"Spawn pool \"{Owner.poolName}\" {action} \"{instance.Name}\".");
        }
    }

    private bool HasRoom()
    {
        if (limitInstances && Total >= limitAmount)
        {
            _spawned.DropDestroyed();
        }

        return !limitInstances || Total < limitAmount;
    }

    private Node Create() => templateObject!.Clone(Owner.InstanceParent).Node;

    private void Preload(int most)
    {
        for (var made = 0; made < most && Total < preloadAmount; made++)
        {
            var instance = Create();
            instance.SceneObject.Active = false;
            _despawned.Add(instance);
        }
    }

    private IEnumerable<FrameWait> PreloadOverTime()
    {
        yield return Frame.Delay(preloadDelay);
        for (var framesLeft = Math.Max(1, preloadFrames); Total < preloadAmount; framesLeft--)
        {
            Preload(Math.Max(1, (preloadAmount - Total) / Math.Max(1, framesLeft)));
            yield return Frame.Next();
        }
    }

    private IEnumerable<FrameWait> Cull()
    {
        while (_despawned.Count > cullAbove)
        {
            yield return Frame.Delay(cullDelay);
            for (var culled = 0; culled < cullMaxPerPass && _despawned.Count > cullAbove; culled++)
            {
                _despawned.TakeOldest()?.SceneObject.Destroy();
            }
        }
    }
}
