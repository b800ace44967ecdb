using System.Numerics;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Orchard.Desktop;

/// <summary>
/// Draws through OpenGL, and shows only what changed. Where a part of the back buffer can be shown by itself, the back
/// buffer is never swapped, so it keeps its pixels; elsewhere, and while the display's refresh is waited for, a frame
/// is drawn into pixels of its own that stay, since a swapped back buffer holds what it may, and they are copied whole
/// into the back buffer and swapped. A frame that changed nothing is not shown anew. Drawn whole, a frame goes
/// straight into the back buffer.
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
    private readonly FrontCopy? _frontCopy;
    private readonly SKPaint _copy = new() { BlendMode = SKBlendMode.Src };
    private SKSurface? _surface;
    private SKSurface? _kept;
    private SKSurface? _lastFrame;
    private SKSizeI _size;
    private int _vSyncCount = -1;

    private GlSurface(SDL_Window* window, SDL_GLContextState* context, GRContext gpu, bool keepsFrames)
    {
        _window = window;
        _context = context;
        _gpu = gpu;
        _keepsFrames = keepsFrames;
        _frontCopy = keepsFrames ? FrontCopy.TryCreate(window) : null;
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
            _kept?.Dispose();
            _surface = SKSurface.Create(_gpu, target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
            (_kept, _lastFrame, _size) = (null, null, size);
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

        var kept = !_keepsFrames ? null
            : _frontCopy is not null && vSyncCount <= 0 ? _surface
            : _kept ??= SKSurface.Create(_gpu, true, new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888));
        if (kept is null)
        {
            draw(_surface.Canvas, kept: false);
            Swap();
        }
        else if (kept == _surface)
        {
            var changed = draw(_surface.Canvas, _lastFrame == _surface);
            _gpu.Flush();
            _frontCopy!.Show(changed, size.Height);
        }
        else if (!draw(kept.Canvas, _lastFrame == kept).IsNone())
        {
            kept.Draw(_surface.Canvas, 0, 0, _copy);
            Swap();
        }

        _lastFrame = kept;
        ReleaseUnused();
    }

    public void Forget() => _lastFrame = null;

    private void Swap()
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
