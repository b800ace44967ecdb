using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>The base of a component with one instance, which survives scene loads. Frame thread only.</summary>
public abstract class SingletonComponent<T> : Component
    where T : Component, new()
{
    private static readonly RunLocal<T?> _instance = new();
    private static readonly RunLocal<HashSet<int>> DoomedIds = new(() => []);

    /// <summary>The active one in the open scenes, or else a new one on a hidden scene object.</summary>
    public static T Instance => _instance.Value.OrNull() ?? AdoptOrCreate();

    /// <summary>Destroys the instance's scene object at the end of the frame, and forgets the instance now.</summary>
    public virtual void DoDestroy()
    {
        if (_instance.Value.OrNull() is { } instance)
        {
            instance.SceneObject.Destroy();
            DoomedIds.Value.Add(instance.Id);
            _instance.Value = null;
        }
    }

    private static T AdoptOrCreate()
    {
        // One that was just destroyed stays in the scene until the frame ends, and must not be adopted again.
        var instance = Scenes.FindAll<T>().FirstOrDefault(found => !DoomedIds.Value.Contains(found.Id)) ?? Create();
        _instance.Value = instance;
        instance.Node.SetParent(null, keepWorldPlacement: true);
        instance.SceneObject.KeepAcrossLoads();
        return instance;
    }

    // Made before its scene object, so that a constructor that fails leaves no empty object behind.
    private static T Create()
    {
        var component = Construction.New<T>();
        return new SceneObject($"_Singleton({typeof(T).Name})") { HideFlags = HideFlags.HiddenAndNotSaved }
            .AddComponent(component);
    }
}
