using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Gives back what <see cref="RsLoadManager"/> handed out.</summary>
public static class RsLoadManagerSystem
{
    /// <summary>
    /// After a delay in unscaled time, returns the instance to its pool, or destroys it when it has none. A delay of 0
    /// acts inside the call. One that its pool has handed out again by then is left to its new user.
    /// </summary>
    public static void Destroy(this SceneObject? self, float delayTime) => self?.Node.Destroy(delayTime);

    /// <inheritdoc cref="Destroy(SceneObject, float)"/>
    public static void Destroy(this Node? self, float delayTime)
    {
        if (self is not null)
        {
            var handOut = SpawnManager.Instance.HandOutsOf(self);
            VexTool.DelayPlayFunction(
                delayTime, () => GiveBack(self, handOut), useIgnoreTimeScale: true, useUpdate: true);
        }
    }

    // Without this, the compiler would take the generic form for a rectangle node and pass the pool by.
    /// <inheritdoc cref="Destroy(SceneObject, float)"/>
    public static void Destroy(this RectNode? self, float delayTime) => Destroy((Node?)self, delayTime);

    /// <summary>Destroys a component or an asset after a delay in scaled time. No pool is asked.</summary>
    public static void Destroy<T>(this T? self, float delayTime)
        where T : EngineObject
    {
        if (self is not null)
        {
            DestroyLater(self, delayTime).Forget();
        }
    }

    private static async Task DestroyLater(EngineObject target, float seconds)
    {
        await Frame.Delay(seconds);
        target.OrNull()?.Destroy();
    }

    private static void GiveBack(Node instance, int handOut)
    {
        var spawner = SpawnManager.Instance;

        // Given back and handed out again in the meantime, it now serves someone else.
        if (instance.IsDestroyed || spawner.HandOutsOf(instance) != handOut)
        {
            return;
        }

        if (spawner.IsSpawned(instance))
        {
            spawner.DespawnObject(instance);
        }
        else if (spawner.Pool?.GetTemplatePoolByInstance(instance) is null)
        {
            // An idle one is spared: its pool would hand it out again before it dies at the end of the frame.
            instance.SceneObject.Destroy();
        }
    }
}
