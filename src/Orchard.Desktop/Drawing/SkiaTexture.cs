using System.Runtime.InteropServices;
using Orchard.Engine;
using SkiaSharp;

namespace Orchard.Desktop;

/// <summary>
/// Skia's images over a texture's own pixels, without a copy. Each sprite is an image by itself, so that neither
/// filtering nor the smaller levels can pull in its neighbours in an atlas.
/// </summary>
internal sealed class SkiaTexture : IDisposable
{
    private static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear, SKMipmapMode.Nearest);
    private static readonly SKSamplingOptions Hard = new(SKFilterMode.Nearest);

    private readonly Dictionary<Rect, SKImage> _images = [];
    private (SKShader Shader, bool Smooth)? _shader;

    public static SKPixmap PixelsOf(Texture texture) => new(
        new SKImageInfo(texture.Width, texture.Height, SKColorType.Bgra8888, SKAlphaType.Premul),
        Marshal.UnsafeAddrOfPinnedArrayElement(texture.Pixels, 0));

    public static SKSamplingOptions SamplingOf(Texture texture) => texture.Smooth ? Smooth : Hard;

    public static SKImage ImageOf(Texture texture, Rect region)
    {
        var images = Of(texture)._images;
        if (!images.TryGetValue(region, out var image))
        {
            using var whole = PixelsOf(texture);
            using var pixels = whole.ExtractSubset(
                SKRectI.Round(SKRect.Create(region.X, texture.Height - region.Max.Y, region.Width, region.Height)))!;
            pixels.Reset(
                pixels.Info.WithAlphaType(pixels.ComputeIsOpaque() ? SKAlphaType.Opaque : SKAlphaType.Premul),
                pixels.GetPixels(),
                pixels.RowBytes);

            // The context keeps the array alive for as long as Skia may read it.
            images[region] = image = SKImage.FromPixels(pixels, static (_, _) => { }, texture.Pixels);
        }

        return image;
    }

    /// <summary>Samples the whole texture from (0, 0) at its bottom left to (1, 1).</summary>
    public static SKShader ShaderOf(Texture texture)
    {
        var prepared = Of(texture);
        if (prepared._shader?.Smooth != texture.Smooth)
        {
            prepared._shader?.Shader.Dispose();
            var toUnit = SKMatrix.CreateScaleTranslation(1f / texture.Width, -1f / texture.Height, 0, 1);
            var image = ImageOf(texture, new Rect(0, 0, texture.Width, texture.Height));
            var shader = image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, SamplingOf(texture), toUnit);
            prepared._shader = (shader, texture.Smooth);
        }

        return prepared._shader.Value.Shader;
    }

    public void Dispose()
    {
        _shader?.Shader.Dispose();
        foreach (var image in _images.Values)
        {
            image.Dispose();
        }
    }

    private static SkiaTexture Of(Texture texture) => (SkiaTexture)(texture.Prepared ??= new SkiaTexture());
}
