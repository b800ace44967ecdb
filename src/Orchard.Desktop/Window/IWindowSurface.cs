using SkiaSharp;

namespace Orchard.Desktop;

/// <summary>Draws on the canvas, told whether it still holds the last frame, and gives back the pixels it changed.</summary>
internal delegate SKRectI FrameDrawing(SKCanvas canvas, bool kept);

/// <summary>A way to get a drawn frame into the window. A frame that changed nothing shows nothing anew.</summary>
internal interface IWindowSurface : IDisposable
{
    void Present(SKSizeI size, FrameDrawing draw, int vSyncCount);

    /// <summary>Draws and shows the next frame whole, since the window may have lost what it showed.</summary>
    void Forget();
}
