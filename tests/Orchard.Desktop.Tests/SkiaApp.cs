using Orchard.Engine;
using SkiaSharp;

namespace Orchard.Desktop.Tests;

/// <summary>A headless app that draws real pixels on the CPU.</summary>
internal sealed class SkiaApp : IDisposable
{
    public SkiaApp() => App = new HeadlessApp(graphics: Graphics);

    public SkiaGraphics Graphics { get; } = new();

    public HeadlessApp App { get; }

    /// <summary>Four squares: red and green at the bottom, blue and white above them.</summary>
    public static Texture Quarters(int side = 16)
    {
        var texture = new Texture(2 * side, 2 * side);
        Color[] colors = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), Color.White];
        texture.Pack([.. colors.Select(color => Texture.Solid(color, side, side))], padding: 0);
        return texture;
    }

    public Texture Screenshot()
    {
        var size = App.Device.ScreenSize;
        using var surface = SKSurface.Create(new SKImageInfo((int)size.X, (int)size.Y));
        Graphics.DrawFrame(surface.Canvas);
        Assert.Empty(App.Errors);
        using var image = surface.Snapshot();
        using var png = image.Encode();
        return Texture.FromPng(png.AsSpan());
    }

    public void Dispose()
    {
        App.Dispose();
        Graphics.Dispose();
    }
}
