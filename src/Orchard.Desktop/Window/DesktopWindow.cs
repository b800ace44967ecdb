using System.Numerics;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Orchard.Desktop;

/// <summary>The machine has no display, or refuses a window on it.</summary>
public sealed class NoDisplayException(string reason) : Exception($"No window can be opened: {reason}.");

/// <summary>The app's one window: resizable, portrait at first, and drawn at the screen's full pixel density.</summary>
internal sealed unsafe class DesktopWindow : IDisposable
{
    private const SDL_WindowFlags Flags =
        SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY |
        SDL_WindowFlags.SDL_WINDOW_HIDDEN;

    // Leaves room for the title bar.
    private const float ShareOfScreen = 0.94f;

    private static readonly Vector2 PreferredSize = new(540, 960);

    private readonly SDL_Window* _handle;
    private readonly IWindowSurface _surface;

    /// <param name="drawsWhole">Whether each frame is drawn whole, rather than where it changed.</param>
    /// <exception cref="NoDisplayException"/>
    public DesktopWindow(string title, bool drawsWhole)
    {
        StartVideo(title);
        SDL_Rect screen;
        var display = SDL_GetPrimaryDisplay();
        var size = InitialSize(
            SDL_GetDisplayUsableBounds(display, &screen) ? new Vector2(screen.w, screen.h) : Vector2.PositiveInfinity,
            SDL_GetDisplayContentScale(display));

        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, GlSurface.StencilBits);
        _handle = SDL_CreateWindow(title, (int)size.X, (int)size.Y, Flags | SDL_WindowFlags.SDL_WINDOW_OPENGL);
        if (_handle is not null && GlSurface.TryCreate(_handle, keepsFrames: !drawsWhole) is { } accelerated)
        {
            _surface = accelerated;
        }
        else
        {
            SDL_DestroyWindow(_handle);
            _handle = SDL_CreateWindow(title, (int)size.X, (int)size.Y, Flags);
            _surface = _handle is null ? throw new NoDisplayException(SDL_GetError()!) : new CpuSurface(_handle);
        }

        SDL_SetWindowMinimumSize(_handle, 180, 180);
        SDL_SetWindowPosition(_handle, (int)SDL_WINDOWPOS_CENTERED, (int)SDL_WINDOWPOS_CENTERED);
        SDL_ShowWindow(_handle);
        Measure();
    }

    public bool UsesOpenGl => _surface is GlSurface;

    /// <summary>The GPU that draws the window; null where the CPU does.</summary>
    public GRContext? Gpu => (_surface as GlSurface)?.Gpu;

    /// <summary>The drawing area as last measured. It holds still for the length of a frame.</summary>
    public Vector2 PixelSize { get; private set; }

    /// <summary>Pixels for each unit in which the mouse is reported.</summary>
    public float PixelDensity { get; private set; }

    /// <summary>The preferred size at the user's display scale, shrunk in proportion to fit the screen.</summary>
    public static Vector2 InitialSize(Vector2 screen, float displayScale)
    {
        var room = screen * ShareOfScreen / PreferredSize;
        return Vector2.Round(PreferredSize * Math.Min(Math.Max(displayScale, 1), Math.Min(room.X, room.Y)));
    }

    public void Measure()
    {
        int width, height;
        SDL_GetWindowSizeInPixels(_handle, &width, &height);
        PixelSize = new Vector2(Math.Max(width, 1), Math.Max(height, 1));
        PixelDensity = SDL_GetWindowPixelDensity(_handle);
    }

    public void Present(FrameDrawing draw, int vSyncCount) =>
        _surface.Present(new SKSizeI((int)PixelSize.X, (int)PixelSize.Y), draw, vSyncCount);

    /// <summary>Draws and shows the next frame whole: the window was resized, or uncovered.</summary>
    public void Forget() => _surface.Forget();

    public void Dispose()
    {
        _surface.Dispose();
        SDL_DestroyWindow(_handle);
        SDL_Quit();
    }

    private static void StartVideo(string title)
    {
        SDL_SetHint(SDL_HINT_APP_NAME, title);
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1");
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");

        // The engine makes a pointer of the first finger itself.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");

        // The CPU surface is used only where OpenGL has already failed.
        SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");

        // Finding no display, SDL settles for an invisible one, which serves only someone who asked for it.
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO)
            || (SDL_GetCurrentVideoDriver() is "offscreen" or "dummy" && SDL_GetHint(SDL_HINT_VIDEO_DRIVER) is null))
        {
            throw new NoDisplayException("there is no display");
        }
    }
}
