using System.Numerics;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Orchard.Desktop;

/// <summary>
/// Draws through OpenGL. What the window's frame buffer holds after a swap is unknown, so a frame is drawn where the
/// pixels stay, and copied whole into the frame buffer; a frame that changed nothing is not shown anew. Drawn whole
/// each frame, it goes straight into the frame buffer.
/// </summary>
internal sealed unsafe class GlSurface : IWindowSurface
{
    // The engine clips to rectangles only, which needs no stencil.
    public const int StencilBits = 0;

    // What the GPU drew for a while and holds only for itself, such as a render texture, goes after this long.
    private const int KeepUnusedMilliseconds = 5000;

    private readonly SDL_Window* _window;
    private readonly SDL_GLContextState* _context;
    private readonly GRContext _gpu;
    private readonly bool _keepsFrames;
    private readonly SKPaint _copy = new() { BlendMode = SKBlendMode.Src };
    private SKSurface? _surface;
    private SKSurface? _kept;
    private bool _holdsFrame;
    private SKSizeI _size;
    private int _vSyncCount = -1;

    private GlSurface(SDL_Window* window, SDL_GLContextState* context, GRContext gpu, bool keepsFrames)
    {
        _window = window;
        _context = context;
        _gpu = gpu;
        _keepsFrames = keepsFrames;
    }

    /// <summary>Null where the driver has no OpenGL that Skia can use.</summary>
    /// <param name="keepsFrames">False where each frame is drawn whole.</param>
    public static GlSurface? TryCreate(SDL_Window* window, bool keepsFrames)
    {
        var context = SDL_GL_CreateContext(window);
        if (context is null)
        {
            return null;
        }

        // X11 answers every name with some address, and Skia crashes on what it then takes for EGL.
        using var functions = GRGlInterface.Create(
            name => name.StartsWith("egl", StringComparison.Ordinal) ? 0 : SDL_GL_GetProcAddress(name));
        var options = new GRContextOptions
        {
            GlyphCacheTextureMaximumBytes = GlyphAtlasBytes(window),
            AvoidStencilBuffers = true,
        };
        if (functions is not null && GRContext.CreateGl(functions, options) is { } gpu)
        {
            return new GlSurface(window, context, gpu, keepsFrames);
        }

        SDL_GL_DestroyContext(context);
        return null;
    }

    public GRContext Gpu => _gpu;

    public void Present(SKSizeI size, FrameDrawing draw, int vSyncCount)
    {
        if (size != _size)
        {
            var frameBuffer = new GRGlFramebufferInfo(0, SKColorType.Rgba8888.ToGlSizedFormat());
            using var target = new GRBackendRenderTarget(size.Width, size.Height, 0, StencilBits, frameBuffer);
            _surface?.Dispose();
            _surface = SKSurface.Create(_gpu, target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
            _kept?.Dispose();
            var kept = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888);
            _kept = _keepsFrames ? SKSurface.Create(_gpu, true, kept) : null;
            (_size, _holdsFrame) = (size, false);
        }

        if (vSyncCount != _vSyncCount)
        {
            SDL_GL_SetSwapInterval(Math.Max(vSyncCount, 0));
            _vSyncCount = vSyncCount;
        }

        if (_surface is null)
        {
            return;
        }

        if (_kept is null)
        {
            draw(_surface.Canvas, kept: false);
            Show();
        }
        else if (!draw(_kept.Canvas, _holdsFrame).IsNone())
        {
            _kept.Draw(_surface.Canvas, 0, 0, _copy);
            Show();
        }

        _holdsFrame = _kept is not null;
        ReleaseUnused();
    }

    public void Forget() => _holdsFrame = false;

    private void Show()
    {
        _gpu.Flush();
        SDL_GL_SwapWindow(_window);
    }

    /// <summary>
    /// A page of the glyph atlas as large as the screen holds the glyphs of a screen full of text. Skia adds pages when
    /// one is full, and takes sides that are powers of two, a page of one byte a pixel as large as these bytes.
    /// </summary>
    private static int GlyphAtlasBytes(SDL_Window* window)
    {
        int width, height;
        SDL_GetWindowSizeInPixels(window, &width, &height);
        return (int)BitOperations.RoundUpToPowerOf2((uint)Math.Clamp(width * height, 1 << 18, 1 << 23));
    }

    /// <summary>
    /// Under a software driver the GPU's pictures are the process's own memory, which the C heap keeps for itself once
    /// they are gone unless it is asked to give it back.
    /// </summary>
    private void ReleaseUnused()
    {
        _gpu.GetResourceCacheUsage(out _, out var held);
        _gpu.PurgeUnusedResources(KeepUnusedMilliseconds);
        _gpu.GetResourceCacheUsage(out _, out var kept);
        if (kept < held)
        {
            CHeap.GiveBack();
        }
    }

    public void Dispose()
    {
        _kept?.Dispose();
        _copy.Dispose();
        _surface?.Dispose();
        _gpu.AbandonContext(releaseResources: true);
        _gpu.Dispose();
        SDL_GL_DestroyContext(_context);
    }
}
