using System.Runtime.InteropServices;
using Orchard.Engine;
using SkiaSharp;

namespace Orchard.Desktop;

/// <summary>
/// Skia's images of a texture. Those of a readable texture lie over its own pixels, without a copy, and each sprite is
/// an image by itself, so that filtering cannot pull in its neighbours in an atlas. A texture that is not readable is
/// one image that Skia keeps, and goes up to the GPU whole, where there is one, on its first draw; the packer pads each
/// sprite of an atlas with its own edge, so that filtering finds the same colours there. Its PNG stays beside it, so
/// that the image can go while nothing draws it and be decoded again, the same, for the next draw.
/// </summary>
internal sealed class SkiaTexture : IDisposable
{
    private static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear);
    private static readonly SKSamplingOptions SmoothAndSmaller = new(SKFilterMode.Linear, SKMipmapMode.Nearest);
    private static readonly SKSamplingOptions Hard = new(SKFilterMode.Nearest);

    private readonly Dictionary<Rect, SKImage> _images = [];
    private KeptPictures? _pictures;
    private SKData? _png;
    private SKImage? _kept;
    private (SKImage Image, bool SmallerLevels)? _uploaded;
    private (SKShader Shader, SKSamplingOptions Sampling)? _shader;

    public static SKPixmap PixelsOf(Texture texture) => new(
        new SKImageInfo(texture.Width, texture.Height, SKColorType.Bgra8888, SKAlphaType.Premul),
        Marshal.UnsafeAddrOfPinnedArrayElement(texture.StoredPixels, 0));

    public static SKSamplingOptions SamplingOf(Texture texture) =>
        !texture.Smooth ? Hard : texture.SmallerLevels ? SmoothAndSmaller : Smooth;

    /// <summary>The form that Skia keeps of the texture, which a change to its pixels replaces.</summary>
    public static SkiaTexture Of(Texture texture) => (SkiaTexture)(texture.Prepared ??= new SkiaTexture());

    /// <summary>When it was last drawn, for a texture that Skia keeps.</summary>
    public TimeSpan DrawnAt { get; private set; }

    /// <summary>Whether Skia holds the decoded picture, here or on the GPU.</summary>
    internal bool IsDecoded => _kept is not null || _uploaded is not null;

    /// <summary>
    /// Copies the pixels of a texture that is not readable, decoded from the PNG, into an image of Skia's own.
    /// </summary>
    public static void Keep(Texture texture, ReadOnlySpan<byte> png, KeptPictures pictures)
    {
        var prepared = Of(texture);
        using var pixels = PixelsOf(texture);
        (prepared._pictures, prepared.DrawnAt) = (pictures, pictures.Now);
        prepared._png = SKData.CreateCopy(png);
        prepared._kept = SKImage.FromPixelCopy(WithAlphaTypeOf(pixels));
        texture.LetGoOfPixels();
        pictures.Add(prepared);
    }

    /// <summary>The image to draw a region from, and the region's top left corner in it.</summary>
    /// <param name="gpu">The context of the canvas that is drawn on, or null where the CPU draws.</param>
    public static (SKImage Image, SKPoint Corner) ImageOf(Texture texture, Rect region, GRContext? gpu)
    {
        var prepared = Of(texture);
        if (prepared.Whole(texture, gpu) is { } whole)
        {
            return (whole, new SKPoint(region.X, texture.Height - region.Max.Y));
        }

        if (!prepared._images.TryGetValue(region, out var image))
        {
            using var all = PixelsOf(texture);
            using var pixels = all.ExtractSubset(
                SKRectI.Round(SKRect.Create(region.X, texture.Height - region.Max.Y, region.Width, region.Height)))!;

            // The context keeps the array alive for as long as Skia may read it.
            prepared._images[region] = image = SKImage.FromPixels(
                WithAlphaTypeOf(pixels), static (_, _) => { }, texture.StoredPixels);
        }

        return (image, SKPoint.Empty);
    }

    /// <summary>Samples the whole texture from (0, 0) at its bottom left to (1, 1).</summary>
    public static SKShader ShaderOf(Texture texture, GRContext? gpu)
    {
        var prepared = Of(texture);
        var sampling = SamplingOf(texture);
        var (image, _) = ImageOf(texture, new Rect(0, 0, texture.Width, texture.Height), gpu);
        if (prepared._shader is not { } shader || shader.Sampling != sampling)
        {
            prepared._shader?.Shader.Dispose();
            var toUnit = SKMatrix.CreateScaleTranslation(1f / texture.Width, -1f / texture.Height, 0, 1);
            var made = image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, sampling, toUnit);
            prepared._shader = shader = (made, sampling);
        }

        return shader.Shader;
    }

    /// <summary>Counts as drawn now, for a texture that Skia keeps: the picture is on screen.</summary>
    public void Shown()
    {
        if (_pictures is not null)
        {
            DrawnAt = _pictures.Now;
        }
    }

    /// <summary>Lets go of the decoded picture, which the next draw makes again. False when there was none.</summary>
    public bool Forget()
    {
        var decoded = IsDecoded;
        _shader?.Shader.Dispose();
        _kept?.Dispose();
        _uploaded?.Image.Dispose();
        (_shader, _kept, _uploaded) = (null, null, null);
        return decoded;
    }

    public void Dispose()
    {
        Forget();
        _png?.Dispose();
        _png = null;
        foreach (var image in _images.Values)
        {
            image.Dispose();
        }
    }

    private SKImage Decoded(Texture texture)
    {
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using var codec = SKCodec.Create(_png);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        using var pixels = result == SKCodecResult.Success
            ? bitmap.PeekPixels()
            : throw new InvalidOperationException($"The PNG of {texture} no longer decodes: {result}.");
        return SKImage.FromPixelCopy(WithAlphaTypeOf(pixels));
    }

    private static SKPixmap WithAlphaTypeOf(SKPixmap pixels)
    {
        pixels.Reset(
            pixels.Info.WithAlphaType(pixels.ComputeIsOpaque() ? SKAlphaType.Opaque : SKAlphaType.Premul),
            pixels.GetPixels(),
            pixels.RowBytes);
        return pixels;
    }

    /// <summary>The one image of a texture that Skia keeps; null for a readable texture.</summary>
    private SKImage? Whole(Texture texture, GRContext? gpu)
    {
        if (_png is null)
        {
            return null;
        }

        DrawnAt = _pictures!.Now;
        if (!IsDecoded)
        {
            _kept = Decoded(texture);
        }

        if (gpu is null)
        {
            return _kept ?? _uploaded!.Value.Image;
        }

        var (image, smallerLevels) = _uploaded ?? (_kept!, false);
        if (_uploaded is not null && (smallerLevels || !texture.SmallerLevels))
        {
            return image;
        }

        // Skia uploads the pixels as late as the next flush, and holds on to them until then. It may answer with
        // the same image where it cannot add the levels.
        if (image.ToTextureImage(gpu, texture.SmallerLevels) is not { } uploaded || uploaded.Handle == image.Handle)
        {
            return image;
        }

        image.Dispose();
        (_kept, _uploaded) = (null, (uploaded, texture.SmallerLevels));
        _shader?.Shader.Dispose();
        _shader = null;
        return uploaded;
    }
}
