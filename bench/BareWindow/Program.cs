// The yardstick for the app's launch time and memory: a window of the same size, in which Skia draws one circle. Given
// a folder, it also draws each PNG file in it over the whole window, and holds them as the game holds its pictures.
// Like the app, it draws through OpenGL where it can have it, and on the CPU into the window's own pixels elsewhere.
using System.Runtime.InteropServices;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

const int Width = 540;
const int Height = 960;

unsafe
{
    SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
    SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO);
    var window = SDL_CreateWindow("Bare", Width, Height, SDL_WindowFlags.SDL_WINDOW_OPENGL);
    var context = window is null ? null : SDL_GL_CreateContext(window);
    if (context is null)
    {
        SDL_DestroyWindow(window);
        window = SDL_CreateWindow("Bare", Width, Height, 0);
    }

    if (window is null)
    {
        Console.Error.WriteLine($"The bare window needs a display: {SDL_GetError()}");
        return 1;
    }

    using var gpu = context is null ? null : GRContext.CreateGl(GRGlInterface.Create(
        name => name.StartsWith("egl", StringComparison.Ordinal) ? 0 : SDL_GL_GetProcAddress(name)));
    using var target = new GRBackendRenderTarget(Width, Height, 0, 0, new(0, SKColorType.Rgba8888.ToGlSizedFormat()));
    var shown = gpu is null ? SDL_GetWindowSurface(window) : null;
    using var surface = shown is null
        ? SKSurface.Create(gpu, target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888)
        : SKSurface.Create(new SKImageInfo(shown->w, shown->h, SKColorType.Bgra8888), shown->pixels, shown->pitch);
    using var paint = new SKPaint { Color = SKColors.Tomato, IsAntialias = true };
    var pictures = args.Length == 0 ? [] : Directory.GetFiles(args[0], "*.png").Order().Select(Picture.Load).ToList();
    for (var frame = 0; !SDL_HasEvent(SDL_EventType.SDL_EVENT_QUIT); frame++)
    {
        SDL_PumpEvents();
        surface.Canvas.Clear(SKColors.SkyBlue);
        pictures.ForEach(picture => picture.Draw(surface.Canvas, gpu, SKRect.Create(Width, Height)));
        surface.Canvas.DrawCircle(Width / 2, Height / 2, 100, paint);
        if (gpu is null)
        {
            SDL_UpdateWindowSurface(window);
        }
        else
        {
            gpu.Flush();
            SDL_GL_SwapWindow(window);
        }

        if (frame == 0 && pictures.Count > 0)
        {
            // As the game does once it runs: the collector and the C heap give back what loading left behind.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            _ = malloc_trim(0);
        }

        if (frame == 0)
        {
            Console.WriteLine($"The bare window is on screen, drawn {(gpu is null ? "on the CPU" : "through OpenGL")}.");
        }

        SDL_Delay(16);
    }

    pictures.ForEach(picture => picture.Dispose());
    return 0;
}

[DllImport("libc")]
static extern int malloc_trim(nuint pad);
