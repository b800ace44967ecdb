namespace Orchard.Engine;

/// <summary>An image in memory. Places in it count from the bottom left.</summary>
public class Texture : Asset
{
    public const int BytesPerPixel = 4;
    public const int MaxSide = 16384;

    private static readonly RunLocal<Texture> WhiteTexture = new(() => Solid(Color.White));
    private static readonly RunLocal<Texture> BlackTexture = new(() => Solid(Color.Black));

    private byte[]? _pixels;

    /// <summary>Makes a transparent texture.</summary>
    public Texture(int width, int height)
    {
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide)
        {
            throw new ArgumentException($"A texture cannot be {width} x {height}: each side must be 1 to {MaxSide}.");
        }

        (Width, Height) = (width, height);
        _pixels = GC.AllocateArray<byte>(width * height * BytesPerPixel, pinned: true);
    }

    public static Texture White => WhiteTexture.Value;

    public static Texture Black => BlackTexture.Value;

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Premultiplied blue, green, red and alpha, top row first: the order of a window's own pixels, which the CPU draws
    /// fastest. The array is pinned, so the drawing library reads it in place. Call <see cref="Apply"/> after a change.
    /// </summary>
    /// <exception cref="InvalidOperationException">The texture is not readable.</exception>
    public byte[] Pixels => IsReadable ? _pixels! : throw NotReadable();

    /// <summary>
    /// Whether the game may read and change the pixels. A texture made in code is readable. One loaded from content is
    /// only if its import settings say so: otherwise the drawing library may keep its pixels in a form of its own, such
    /// as a texture on the GPU, and let go of them here.
    /// </summary>
    public bool IsReadable { get; internal set; } = true;

    /// <summary>
    /// Whether it is drawn through copies of itself at half, a quarter and so on of its size, which keep a picture
    /// that is drawn small from shimmering. Its import settings can ask for them; a camera that draws it at less than
    /// half its size gives them to it.
    /// </summary>
    public bool SmallerLevels { get; internal set; }

    /// <summary>Whether pixels blend when the texture is scaled; otherwise they stay hard-edged.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>The pixels, readable or not, for the drawing library.</summary>
    /// <exception cref="InvalidOperationException">The drawing library keeps them.</exception>
    internal byte[] StoredPixels =>
        _pixels ?? throw new InvalidOperationException($"{this} has handed its pixels to the drawing library.");

    /// <summary>Whether the texture still holds its pixels itself.</summary>
    internal bool HoldsPixels => _pixels is not null;

    /// <summary>Where the import settings that could make it readable are written.</summary>
    internal string ImportSettings { get; set; } = "";

    /// <summary>The drawing library's own form of the pixels.</summary>
    public IDisposable? Prepared { get; set; }

    private protected static IGraphics Graphics => AppRun.Current.Platform.Graphics;

    /// <inheritdoc cref="IGraphics.DecodePng"/>
    /// <exception cref="InvalidDataException">The picture is larger than <see cref="PictureLimit"/> allows.</exception>
    public static Texture FromPng(ReadOnlySpan<byte> png) => Graphics.DecodePng(PictureLimit.Check(png));

    public static Texture Solid(Color color, int width = 4, int height = 4)
    {
        var texture = new Texture(width, height);
        ReadOnlySpan<float> channels = [color.B * color.A, color.G * color.A, color.R * color.A, color.A];
        for (var i = 0; i < texture.Pixels.Length; i++)
        {
            texture.Pixels[i] = byte.CreateSaturating(MathF.Round(channels[i % BytesPerPixel] * 255));
        }

        return texture;
    }

    /// <exception cref="InvalidOperationException">The texture is not readable.</exception>
    public byte[] ToPng()
    {
        MustBeReadable("encode the pixels");
        return Graphics.EncodePng(this);
    }

    /// <summary>A plain texture with the pixels that this one has now.</summary>
    public Texture Copy()
    {
        var copy = new Texture(Width, Height) { Name = Name, Smooth = Smooth };
        Pixels.CopyTo(copy.Pixels, 0);
        return copy;
    }

    /// <summary>Makes changed pixels show. The pixels of a texture that is not readable cannot change.</summary>
    public void Apply()
    {
        if (IsReadable)
        {
            Forget();
        }
    }

    /// <summary>
    /// Called by the drawing library once it holds the picture in a form of its own. A texture that is not readable
    /// lets go of its pixels then, so that the process holds each picture once.
    /// </summary>
    internal void LetGoOfPixels()
    {
        if (!IsReadable)
        {
            _pixels = null;
        }
    }

    /// <summary>
    /// This texture where it holds its pixels; otherwise a copy that the drawing library draws, pixel for pixel, for a
    /// caller that must read them, readable or not.
    /// </summary>
    internal Texture WithPixelsAtHand()
    {
        if (HoldsPixels)
        {
            return this;
        }

        var copy = new RenderTexture(Width, Height) { Name = Name };
        copy.CopyFrom(this);
        return copy;
    }

    /// <exception cref="InvalidOperationException">The texture is not readable.</exception>
    internal void MustBeReadable(string use)
    {
        if (!IsReadable)
        {
            throw NotReadable(use);
        }
    }

    internal Span<byte> PixelAt(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)x, (uint)Width, nameof(x));
        return StoredPixels.AsSpan((((Height - 1 - y) * Width) + x) * BytesPerPixel, BytesPerPixel);
    }

    protected override void Release() => Forget();

    private void Forget()
    {
        Prepared?.Dispose();
        Prepared = null;
    }

    private InvalidOperationException NotReadable(string use = "read the pixels") => new(
        $"Cannot {use} of the texture \"{Name}\": it is not readable, so it keeps its pixels only for drawing. Mark "
        + $"it readable in its import settings: {ImportSettings}.");
}

/// <summary>A texture that is drawn into.</summary>
public sealed class RenderTexture(int width, int height) : Texture(width, height)
{
    /// <summary>Replaces the picture with another texture, stretched to this size.</summary>
    public void CopyFrom(Texture source) => Paint(painter =>
    {
        var whole = new Sprite(source);
        painter.DrawSprite(whole, whole.Rect, new Rect(0, 0, Width, Height), Color.White);
    });

    internal void Paint(Action<IPainter> draw)
    {
        Graphics.Paint(this, draw);
        Apply();
    }
}
