namespace Orchard.Engine;

/// <summary>A loadable resource that is shared, not cloned: a texture, a clip, a text.</summary>
public abstract class Asset : EngineObject
{
    /// <summary>Frees what the asset holds outside managed memory.</summary>
    protected virtual void Release()
    {
    }

    private protected sealed override void TearDown() => Release();
}
