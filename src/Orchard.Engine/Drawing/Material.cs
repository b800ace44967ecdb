using System.Numerics;

namespace Orchard.Engine;

public enum MaterialShader
{
    /// <summary>The picture, tinted by "_Color".</summary>
    Plain,

    /// <summary>
    /// Like <see cref="Plain"/>, but an image wraps around: it moves left by "_SpeedX" widths and down by "_SpeedY"
    /// heights for each unit of "_CustomTime".
    /// </summary>
    Scrolling,
}

/// <summary>How something is drawn: a shader and the named values that it reads.</summary>
public sealed class Material(MaterialShader shader = MaterialShader.Plain) : Asset
{
    public const string MainTextureName = "_MainTex";
    public const string ColorName = "_Color";

    public MaterialShader Shader => shader;

    public MaterialValues Properties { get; } = new();

    public Texture? MainTexture
    {
        get => Properties.GetTexture(MainTextureName);
        set => Properties.SetTexture(MainTextureName, value);
    }

    public Color Color
    {
        get => Properties.GetColor(ColorName) ?? Color.White;
        set => Properties.SetColor(ColorName, value);
    }

    /// <summary>How far the picture has scrolled, as a fraction of its size.</summary>
    internal Vector2 Scroll => shader == MaterialShader.Scrolling
        ? new Vector2(Scrolled("_SpeedX"), Scrolled("_SpeedY"))
        : Vector2.Zero;

    public float GetFloat(string name) => Properties.GetFloat(name) ?? 0;

    /// <inheritdoc cref="MaterialPropertyBlock.SetFloat"/>
    public void SetFloat(string name, double value) => Properties.SetFloat(name, value);

    /// <summary>A material with the same shader and its own copy of the values.</summary>
    public Material Copy()
    {
        var copy = new Material(shader) { Name = Name };
        copy.Properties.CopyFrom(Properties);
        return copy;
    }

    private float Scrolled(string speed) => (float)(GetFloat(speed) * (Properties.GetExact("_CustomTime") ?? 0) % 1);
}

/// <summary>Named values: those of a material, or those that one renderer uses in their place.</summary>
public sealed class MaterialValues
{
    private readonly Dictionary<string, (double? Number, Color? Color, Texture? Texture)> _values = [];

    public float? GetFloat(string name) => (float?)GetExact(name);

    public Color? GetColor(string name) => _values.GetValueOrDefault(name).Color;

    public Texture? GetTexture(string name) => _values.GetValueOrDefault(name).Texture;

    /// <summary>The value is kept as given: after days, a float cannot tell one frame's time from the next.</summary>
    public void SetFloat(string name, double value) => _values[name] = (value, null, null);

    public void SetColor(string name, Color value) => _values[name] = (null, value, null);

    public void SetTexture(string name, Texture? value) => _values[name] = (null, null, value);

    public void Clear() => _values.Clear();

    internal double? GetExact(string name) => _values.GetValueOrDefault(name).Number;

    internal void CopyFrom(MaterialValues other)
    {
        Clear();
        foreach (var (name, value) in other._values)
        {
            _values[name] = value;
        }
    }
}
