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
        ? new Vector2(GetFloat("_SpeedX"), GetFloat("_SpeedY")) * GetFloat("_CustomTime")
        : Vector2.Zero;

    public float GetFloat(string name) => Properties.GetFloat(name) ?? 0;

    public void SetFloat(string name, float value) => Properties.SetFloat(name, value);

    /// <summary>A material with the same shader and its own copy of the values.</summary>
    public Material Copy()
    {
        var copy = new Material(shader) { Name = Name };
        copy.Properties.CopyFrom(Properties);
        return copy;
    }
}

/// <summary>Named values: those of a material, or those that one renderer uses in their place.</summary>
public sealed class MaterialValues
{
    private readonly Dictionary<string, (float? Number, Color? Color, Texture? Texture)> _values = [];

    public float? GetFloat(string name) => _values.GetValueOrDefault(name).Number;

    public Color? GetColor(string name) => _values.GetValueOrDefault(name).Color;

    public Texture? GetTexture(string name) => _values.GetValueOrDefault(name).Texture;

    public void SetFloat(string name, float value) => _values[name] = (value, null, null);

    public void SetColor(string name, Color value) => _values[name] = (null, value, null);

    public void SetTexture(string name, Texture? value) => _values[name] = (null, null, value);

    public void Clear() => _values.Clear();

    internal void CopyFrom(MaterialValues other)
    {
        Clear();
        foreach (var (name, value) in other._values)
        {
            _values[name] = value;
        }
    }
}
