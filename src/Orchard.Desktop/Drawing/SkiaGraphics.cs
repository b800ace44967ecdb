using System.Numerics;
using System.Text;
using Orchard.Engine;
using SkiaSharp;

namespace Orchard.Desktop;

/// <summary>The engine's graphics on Skia. It draws on any canvas, whether OpenGL or the CPU is behind it.</summary>
public sealed class SkiaGraphics : IGraphics, IDisposable
{
    private readonly SkiaFonts _fonts = new();
    private readonly KeptPictures _pictures = new();
    private readonly SkiaPainter _screen;
    private readonly Action<IPainter> _replay;
    private FrameCalls _drawn;
    private FrameCalls _drawing;
    private SKRectI _damage;

    public SkiaGraphics()
    {
        _screen = new SkiaPainter(_fonts);
        (_drawn, _drawing) = (new FrameCalls(_fonts), new FrameCalls(_fonts));
        _replay = painter => _drawing.Replay(painter, _damage);
    }

    /// <summary>
    /// The GPU that draws the screen, or null where the CPU does. Render textures are drawn on it too, and pictures
    /// that are not readable are kept on it alone.
    /// </summary>
    public GRContext? Gpu { get; set; }

    /// <summary>Draws the whole of the current frame of the run on a canvas of the device's screen size.</summary>
    public void DrawFrame(SKCanvas canvas)
    {
        BeginFrame();
        canvas.Clear(SKColors.Black);
        _screen.Paint(canvas, Gpu, Device.Current.ScreenSize, static painter => AppRun.Current.Draw(painter));
    }

    /// <summary>
    /// Draws the current frame of the run on a canvas of the device's screen size, where it differs from the last
    /// frame that this drew. Without the last frame's pixels the canvas is drawn whole.
    /// </summary>
    /// <param name="kept">Whether the canvas still holds the pixels of the last frame.</param>
    /// <returns>The pixels drawn, from the top left; none where nothing changed.</returns>
    public SKRectI DrawChanges(SKCanvas canvas, bool kept)
    {
        BeginFrame();
        (_drawn, _drawing) = (_drawing, _drawn);
        _drawing.Record(Device.Current.ScreenSize, static painter => AppRun.Current.Draw(painter));
        _damage = kept ? FrameDamage.Between(_drawn, _drawing) : _drawing.Screen;
        if (!_damage.IsNone())
        {
            var saved = canvas.Save();
            canvas.ClipRect(_damage);
            canvas.Clear(SKColors.Black);
            _screen.Paint(canvas, Gpu, _drawing.Size, _replay);
            canvas.RestoreToCount(saved);
        }

        return _damage;
    }

    public Texture DecodePng(ReadOnlySpan<byte> png)
    {
        using var data = SKData.CreateCopy(png);
        using var codec = SKCodec.Create(data);
        if (codec?.Info is not { Width: <= Texture.MaxSide, Height: <= Texture.MaxSide } info)
        {
            throw new InvalidDataException($"The bytes are not a PNG image of up to {Texture.MaxSide} pixels a side.");
        }

        var texture = new Texture(info.Width, info.Height);
        using var pixels = SkiaTexture.PixelsOf(texture);
        var result = codec.GetPixels(pixels.Info, pixels.GetPixels());
        return result == SKCodecResult.Success
            ? texture
            : throw new InvalidDataException($"The PNG image is damaged: {result}.");
    }

    public byte[] EncodePng(Texture texture)
    {
        using var pixels = SkiaTexture.PixelsOf(texture);
        using var png = pixels.Encode(SKPngEncoderOptions.Default)!;
        GC.KeepAlive(texture);
        return png.ToArray();
    }

    public void Keep(Texture texture, ReadOnlySpan<byte> png) => SkiaTexture.Keep(texture, png, _pictures);

    public GlyphMetrics Measure(Rune character, bool bold) => _fonts.Find(character, bold).Metrics;

    public void Paint(Texture target, Action<IPainter> draw)
    {
        using var pixels = SkiaTexture.PixelsOf(target);

        // On the GPU where the screen is drawn there, since the pictures may be kept nowhere else.
        var onGpu = Gpu is null ? null : SKSurface.Create(Gpu, true, pixels.Info.WithColorType(SKColorType.Rgba8888));
        using var surface = onGpu ?? SKSurface.Create(pixels);

        // A painter of its own: the screen's may be in the middle of a frame.
        using var painter = new SkiaPainter(_fonts);
        surface.Canvas.Clear();
        painter.Paint(surface.Canvas, onGpu is null ? null : Gpu, new Vector2(target.Width, target.Height), draw);
        if (onGpu is not null && !onGpu.ReadPixels(pixels.Info, pixels.GetPixels(), pixels.RowBytes, 0, 0))
        {
            throw new InvalidOperationException($"The GPU did not give back the pixels of {target}.");
        }

        GC.KeepAlive(target);
    }

    public void Dispose()
    {
        _screen.Dispose();
        _fonts.Dispose();
    }

    private void BeginFrame()
    {
        if (_pictures.BeginFrame(Clock.SinceStart))
        {
            Gpu?.PurgeUnlockedResources(scratchResourcesOnly: true);
            CHeap.GiveBack();
        }
    }
}
