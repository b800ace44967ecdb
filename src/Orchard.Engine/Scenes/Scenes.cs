namespace Orchard.Engine;

/// <summary>The open scenes, and searches through them. Searches see only active objects, in hierarchy order.</summary>
public static class Scenes
{
    /// <summary>The scene that new scene objects join.</summary>
    public static LoadedScene Main => World.Loaded[0];

    public static IReadOnlyList<LoadedScene> Loaded => World.Loaded;

    /// <summary>Scaled seconds since the main scene was opened.</summary>
    public static double TimeSinceLoad => (AppRun.Current.Timer.Time - Main.OpenedAt).TotalSeconds;

    /// <summary>The root objects of every open scene, then those that survive scene loads.</summary>
    public static IEnumerable<SceneObject> Roots =>
        World.Loaded.Append(World.Kept).SelectMany(scene => scene.Roots).Select(node => node.SceneObject);

    private static SceneWorld World => AppRun.Current.World;

    private static IEnumerable<SceneObject> ActiveObjects => Roots.SelectMany(root => root.SelfAndDescendants());

    public static SceneObject? Find(string name) => ActiveObjects.FirstOrDefault(candidate => candidate.Name == name);

    public static SceneObject? FindWithTag(string tag) =>
        ActiveObjects.FirstOrDefault(candidate => candidate.Tag == tag);

    public static T? FindFirst<T>()
        where T : class => ActiveObjects.SelectMany(owner => owner.Components).OfType<T>().FirstOrDefault();

    public static T[] FindAll<T>()
        where T : class => [.. ActiveObjects.SelectMany(owner => owner.Components).OfType<T>()];

    /// <summary>Opens a scene of detached trees. Unless it is additive, it first closes every open scene.</summary>
    internal static void Open(string name, bool additive, params ReadOnlySpan<SceneObject> roots)
    {
        var scene = new LoadedScene(name, AppRun.Current.Timer.Time);
        var replaced = additive ? [] : World.Loaded.ToArray();
        World.Loaded.Add(scene);
        foreach (var old in replaced)
        {
            Close(old);
        }

        // One of the dying objects has opened yet another scene in this one's place.
        if (!World.Loaded.Contains(scene))
        {
            return;
        }

        foreach (var root in roots)
        {
            scene.Roots.Append(root.Node);
        }

        World.Refresh(roots);
    }

    /// <summary>Destroys a scene's objects at once. The last open scene cannot be closed.</summary>
    internal static bool Close(LoadedScene scene)
    {
        if (World.Loaded.Count == 1 || !World.Loaded.Remove(scene))
        {
            return false;
        }

        foreach (var root in scene.Roots.ToArray())
        {
            if (root.SceneObject.HideFlags.HasFlag(HideFlags.NotSaved))
            {
                root.SceneObject.KeepAcrossLoads();
            }
        }

        LoadedScene.DestroyObjects(scene);
        return true;
    }
}
