using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Orchard.Desktop;

/// <summary>Draws on the CPU into the pixels that the window shows.</summary>
internal sealed unsafe class CpuSurface(SDL_Window* window) : IWindowSurface
{
    private SKSurface? _surface;
    private (nint Pixels, int Width, int Height) _target;

    public void Present(SKSizeI size, Action<SKCanvas> draw, int vSyncCount)
    {
        // Asked for anew each frame, because a resize frees the old pixels.
        var shown = SDL_GetWindowSurface(window);
        if (shown is null)
        {
            throw new NoDisplayException(SDL_GetError()!);
        }

        if (_target != (shown->pixels, shown->w, shown->h))
        {
            _target = (shown->pixels, shown->w, shown->h);
            _surface?.Dispose();
            _surface = SKSurface.Create(
                new SKImageInfo(shown->w, shown->h, ColorTypeOf(shown->format)), shown->pixels, shown->pitch);
        }

        draw(_surface!.Canvas);
        SDL_UpdateWindowSurface(window);
    }

    public void Dispose() => _surface?.Dispose();

    private static SKColorType ColorTypeOf(SDL_PixelFormat format) => format switch
    {
        SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888 => SKColorType.Bgra8888,
        SDL_PixelFormat.SDL_PIXELFORMAT_XBGR8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888 => SKColorType.Rgba8888,
        SDL_PixelFormat.SDL_PIXELFORMAT_RGB565 => SKColorType.Rgb565,
        _ => throw new NoDisplayException($"the display's pixel format {format} is not supported"),
    };
}
