using System.Diagnostics.CodeAnalysis;

namespace Orchard.Engine;

/// <summary>Anything that the engine can destroy: a scene object, a component or an asset.</summary>
public abstract class EngineObject
{
    private static int s_lastId;

    /// <summary>Unique in the process, and never 0.</summary>
    public int Id { get; } = Interlocked.Increment(ref s_lastId);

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

/// <summary>A loadable resource that is shared, not cloned: a texture, a clip, a text.</summary>
public abstract class Asset : EngineObject
{
    /// <summary>Frees what the asset holds outside managed memory.</summary>
    protected virtual void Release()
    {
    }

    private protected sealed override void TearDown() => Release();
}

/// <summary>The rule that a destroyed object counts as missing, even while a reference to it is held.</summary>
public static class MissingObjects
{
    public static bool IsMissing([NotNullWhen(false)] this EngineObject? target) =>
        target is null || target.IsDestroyed;

    /// <summary>Null for a destroyed object, so that <c>?.</c> and <c>??</c> follow the rule too.</summary>
    public static T? OrNull<T>(this T? target)
        where T : EngineObject => target.IsMissing() ? null : target;
}
