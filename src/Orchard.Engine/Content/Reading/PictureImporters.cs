using System.Numerics;

namespace Orchard.Engine;

/// <summary>What a PNG does not say about itself. The border is in UI units.</summary>
internal sealed record SpriteFacts
{
    /// <summary>Pixels for each UI unit.</summary>
    public float Density { get; set; } = 1;

    public Vector2? Pivot { get; set; }

    public Border Border { get; set; }

    /// <summary>In an atlas: the sprite's pixels, from the bottom left.</summary>
    public Rect? Rect { get; set; }

    /// <summary>Whether the game may read the pixels; otherwise only the drawing library keeps them.</summary>
    public bool Readable { get; set; }

    /// <summary>Whether it is drawn through smaller copies of itself even where it is drawn on a canvas.</summary>
    public bool SmallerLevels { get; set; }

    public Sprite Cut(Texture texture, string name)
    {
        var (left, bottom, right, top) = Border;
        var border = new Border(left * Density, bottom * Density, right * Density, top * Density);
        return new Sprite(texture, Rect, Pivot, border, Density * Sprite.DefaultPixelsPerUnit) { Name = name };
    }
}

/// <summary>Makes sprites, atlases, materials and meshes from their files.</summary>
internal static class PictureImporters
{
    /// <summary>Added to a PNG's address, it gives that of its <see cref="SpriteFacts"/>.</summary>
    public const string FactsSuffix = ".json";

    /// <summary>An address with this suffix is a PNG, and becomes a sprite.</summary>
    public const string PictureSuffix = ".png";

    public const string AtlasSuffix = ".spriteatlas";

    /// <summary>Added to an atlas's address, it gives that of the picture its sprites are cut from.</summary>
    public const string SheetSuffix = PictureSuffix;

    public static bool IsPicture(string address) => Path.GetExtension(address) == PictureSuffix;

    public static Sprite ReadSprite(ContentFile file)
    {
        var facts = file.Library.Has(file.Address + FactsSuffix)
            ? file.Library.Read(file.Address + FactsSuffix, beside => beside.As<SpriteFacts>())
            : new SpriteFacts();
        var texture = Texture.FromPng(file.Bytes);
        (texture.Name, texture.IsReadable, texture.SmallerLevels) = (file.Name, facts.Readable, facts.SmallerLevels);
        texture.ImportSettings = file.Address.EndsWith(AtlasSuffix + SheetSuffix, StringComparison.Ordinal)
            ? "data-readable=\"true\" on the root of one of its SVGs, or \"readable\": true in the file beside one of "
                + $"its PNGs that ends in {FactsSuffix}"
            : $"data-readable=\"true\" on the root of its SVG, or \"readable\": true in {file.Address}{FactsSuffix}";
        if (!texture.IsReadable)
        {
            AppRun.Current.Platform.Graphics.Keep(texture, file.Bytes);
        }

        return facts.Cut(texture, file.Name);
    }

    public static SpriteAtlas ReadAtlas(ContentFile file)
    {
        var sheet = (Texture?)file.Library.Load(file.Address + SheetSuffix, typeof(Texture))
            ?? throw new InvalidDataException($"There is no image at \"{file.Address}{SheetSuffix}\".");
        var sprites = file.As<Dictionary<string, SpriteFacts>>().Select(sprite => sprite.Value.Cut(sheet, sprite.Key));
        return new SpriteAtlas(sprites);
    }

    public static Material ReadMaterial(ContentFile file)
    {
        var facts = file.As<MaterialFacts>();
        var material = new Material(facts.Shader) { MainTexture = facts.Texture, Color = facts.Color };
        foreach (var (name, value) in facts.Floats)
        {
            material.SetFloat(name, value);
        }

        return material;
    }

    public static Mesh ReadMesh(ContentFile file)
    {
        var facts = file.As<MeshFacts>();
        return new Mesh(facts.Vertices, facts.Uvs, facts.Triangles);
    }

    private sealed class MeshFacts
    {
        public Vector3[] Vertices { get; set; } = [];

        public Vector2[] Uvs { get; set; } = [];

        public int[] Triangles { get; set; } = [];
    }

    private sealed class MaterialFacts
    {
        public MaterialShader Shader { get; set; }

        public Texture? Texture { get; set; }

        public Color Color { get; set; } = Color.White;

        public Dictionary<string, float> Floats { get; set; } = [];
    }
}
