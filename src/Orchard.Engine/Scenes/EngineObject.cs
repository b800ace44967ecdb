namespace Orchard.Engine;

/// <summary>Anything that the engine can destroy: a scene object, a component or an asset.</summary>
public abstract class EngineObject
{
    private static int LastId;

    /// <summary>Unique in the process, and never 0.</summary>
    public int Id { get; } = Interlocked.Increment(ref LastId);

    [NotContent]
    public virtual string Name { get; set; } = "";

    public bool IsDestroyed { get; private set; }

    /// <summary>From the moment that its destruction begins. Nothing turns that back, or starts it again.</summary>
    private protected bool IsLeaving { get; private set; }

    /// <summary>Destroys the object at the end of the frame. Until then it works as before.</summary>
    public void Destroy() => AppRun.Current.World.Doom(this);

    public override string ToString() => $"{Name} ({GetType().Name})";

    internal void DestroyNow()
    {
        if (!IsLeaving)
        {
            IsLeaving = true;
            TearDown();
            IsDestroyed = true;
        }
    }

    private protected abstract void TearDown();
}
