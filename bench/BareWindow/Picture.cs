using System.Runtime.InteropServices;
using SkiaSharp;

/// <summary>
/// A picture held as the game holds one that it may not read: its PNG, beside one decoded image of Skia's own that goes
/// up to the GPU whole on its first draw there, and is held on it alone from then on.
/// </summary>
internal sealed class Picture : IDisposable
{
    private static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear);

    private readonly SKData _png;
    private SKImage _image;
    private bool _onGpu;

    private Picture(SKData png, SKImage image) => (_png, _image) = (png, image);

    /// <summary>Decodes as the game does: into pinned managed pixels, which Skia then copies into its own keeping.</summary>
    public static Picture Load(string path)
    {
        var png = SKData.CreateCopy(File.ReadAllBytes(path));
        using var codec = SKCodec.Create(png) ?? throw new InvalidDataException($"{path} is not a PNG image.");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Bgra8888, SKAlphaType.Premul);
        var pixels = GC.AllocateArray<byte>(info.BytesSize, pinned: true);
        using var decoded = new SKPixmap(info, Marshal.UnsafeAddrOfPinnedArrayElement(pixels, 0));
        if (codec.GetPixels(decoded.Info, decoded.GetPixels()) != SKCodecResult.Success)
        {
            throw new InvalidDataException($"{path} does not decode.");
        }

        decoded.Reset(
            info.WithAlphaType(decoded.ComputeIsOpaque() ? SKAlphaType.Opaque : SKAlphaType.Premul),
            decoded.GetPixels(),
            decoded.RowBytes);
        return new Picture(png, SKImage.FromPixelCopy(decoded));
    }

    public void Draw(SKCanvas canvas, GRContext? gpu, SKRect area)
    {
        if (gpu is not null && !_onGpu && _image.ToTextureImage(gpu, false) is { } uploaded)
        {
            _image.Dispose();
            (_image, _onGpu) = (uploaded, true);
        }

        canvas.DrawImage(_image, area, Smooth);
    }

    public void Dispose()
    {
        _image.Dispose();
        _png.Dispose();
    }
}
