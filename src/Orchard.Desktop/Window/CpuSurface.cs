using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Orchard.Desktop;

/// <summary>
/// Draws on the CPU into the pixels that the window shows. They stay from one frame to the next, so a frame draws and
/// hands the display only what changed.
/// </summary>
internal sealed unsafe class CpuSurface(SDL_Window* window) : IWindowSurface
{
    private SKSurface? _surface;
    private (nint Pixels, int Width, int Height) _target;

    public void Present(SKSizeI size, FrameDrawing draw, int vSyncCount)
    {
        // Asked for anew each frame, because a resize frees the old pixels.
        var shown = SDL_GetWindowSurface(window);
        if (shown is null)
        {
            throw new NoDisplayException(SDL_GetError()!);
        }

        var kept = _target == (shown->pixels, shown->w, shown->h);
        if (!kept)
        {
            _target = (shown->pixels, shown->w, shown->h);
            _surface?.Dispose();
            _surface = SKSurface.Create(
                new SKImageInfo(shown->w, shown->h, ColorTypeOf(shown->format)), shown->pixels, shown->pitch);
        }

        var changed = draw(_surface!.Canvas, kept);
        if (!kept)
        {
            SDL_UpdateWindowSurface(window);
        }
        else if (!changed.IsNone())
        {
            var area = new SDL_Rect { x = changed.Left, y = changed.Top, w = changed.Width, h = changed.Height };
            SDL_UpdateWindowSurfaceRects(window, &area, 1);
        }
    }

    public void Forget() => _target = default;

    public void Dispose() => _surface?.Dispose();

    private static SKColorType ColorTypeOf(SDL_PixelFormat format) => format switch
    {
        SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888 => SKColorType.Bgra8888,
        SDL_PixelFormat.SDL_PIXELFORMAT_XBGR8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888 => SKColorType.Rgba8888,
        SDL_PixelFormat.SDL_PIXELFORMAT_RGB565 => SKColorType.Rgb565,
        _ => throw new NoDisplayException($"the display's pixel format {format} is not supported"),
    };
}
