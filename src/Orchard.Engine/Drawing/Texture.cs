namespace Orchard.Engine;

/// <summary>An image in memory. Places in it count from the bottom left.</summary>
public class Texture : Asset
{
    public const int BytesPerPixel = 4;
    public const int MaxSide = 16384;

    private static readonly RunLocal<Texture> WhiteTexture = new(() => Solid(Color.White));
    private static readonly RunLocal<Texture> BlackTexture = new(() => Solid(Color.Black));

    /// <summary>Makes a transparent texture.</summary>
    public Texture(int width, int height)
    {
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide)
        {
            throw new ArgumentException($"A texture cannot be {width} x {height}: each side must be 1 to {MaxSide}.");
        }

        (Width, Height) = (width, height);
        Pixels = GC.AllocateArray<byte>(width * height * BytesPerPixel, pinned: true);
    }

    public static Texture White => WhiteTexture.Value;

    public static Texture Black => BlackTexture.Value;

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Premultiplied blue, green, red and alpha, top row first: the order of a window's own pixels, which the CPU draws
    /// fastest. The array is pinned, so the drawing library reads it in place. Call <see cref="Apply"/> after a change.
    /// </summary>
    public byte[] Pixels { get; }

    /// <summary>Whether pixels blend when the texture is scaled; otherwise they stay hard-edged.</summary>
    public bool Smooth { get; set; } = true;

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

    public byte[] ToPng() => Graphics.EncodePng(this);

    /// <summary>A plain texture with the pixels that this one has now.</summary>
    public Texture Copy()
    {
        var copy = new Texture(Width, Height) { Name = Name, Smooth = Smooth };
        Pixels.CopyTo(copy.Pixels, 0);
        return copy;
    }

    /// <summary>Makes changed pixels show.</summary>
    public void Apply()
    {
        Prepared?.Dispose();
        Prepared = null;
    }

    internal Span<byte> PixelAt(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)x, (uint)Width, nameof(x));
        return Pixels.AsSpan((((Height - 1 - y) * Width) + x) * BytesPerPixel, BytesPerPixel);
    }

    protected override void Release() => Apply();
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
