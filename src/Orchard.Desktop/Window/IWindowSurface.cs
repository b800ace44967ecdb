using SkiaSharp;

namespace Orchard.Desktop;

/// <summary>A way to get a drawn frame into the window.</summary>
internal interface IWindowSurface : IDisposable
{
    void Present(SKSizeI size, Action<SKCanvas> draw, int vSyncCount);
}
