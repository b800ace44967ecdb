using System.Numerics;

namespace Orchard.Engine;

/// <summary>
/// Something in the world that cameras draw: by sorting layer, then by sorting order, then from far to near, then in
/// the order in which they became active.
/// </summary>
public abstract class Renderer : Component
{
    private MaterialValues? _overrides;

    private protected Renderer()
    {
    }

    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Shared with every other user of that material.</summary>
    public Material? Material { get; set; }

    /// <summary>Counts up with each activation in the run.</summary>
    internal long Sequence { get; set; }

    private protected Color MaterialColor =>
        _overrides?.GetColor(Material.ColorName) ?? Material.OrNull()?.Color ?? Color.White;

    private protected Texture? MainTexture =>
        (_overrides?.GetTexture(Material.MainTextureName) ?? Material.OrNull()?.MainTexture).OrNull();

    /// <summary>
    /// Uses a copy of the values in place of the material's own, so the caller can reuse them at once.
    /// </summary>
    public void OverrideMaterial(MaterialValues values) => (_overrides ??= new()).CopyFrom(values);

    protected internal override void OnActivate() => Stage.Current.Add(this);

    protected internal override void OnDeactivate() => Stage.Current.Remove(this);

    internal abstract void Draw(IPainter painter, in Matrix4x4 worldToPixels);

    /// <summary>
    /// Gives a texture its smaller levels once a camera draws it at less than half its size, where it would shimmer
    /// without them. Canvases draw pictures near their own size, and leave them without.
    /// </summary>
    private protected static void GiveSmallerLevelsIfShrunk(Texture texture, float shrink)
    {
        if (shrink < 0.5f)
        {
            texture.SmallerLevels = true;
        }
    }

    /// <summary>Null for a point behind the camera.</summary>
    private protected static Vector3? Project(Vector3 point, in Matrix4x4 toPixels) =>
        Vector4.Transform(point, toPixels) is { Z: >= 0, W: > 0.001f } seen
            ? new Vector3(seen.AsVector2() / seen.W, seen.Z)
            : null;
}
