// The yardstick for the app's launch time and memory: a window of the same size, in which Skia draws one circle.
using SDL;
using SkiaSharp;
using static SDL.SDL3;

const int Width = 540;
const int Height = 960;

unsafe
{
    SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO);
    var window = SDL_CreateWindow("Bare", Width, Height, SDL_WindowFlags.SDL_WINDOW_OPENGL);
    if (window is null || SDL_GL_CreateContext(window) is null)
    {
        Console.Error.WriteLine($"The bare window needs a display with OpenGL: {SDL_GetError()}");
        return 1;
    }

    using var gpu = GRContext.CreateGl(GRGlInterface.Create(
        name => name.StartsWith("egl", StringComparison.Ordinal) ? 0 : SDL_GL_GetProcAddress(name)));
    using var target = new GRBackendRenderTarget(Width, Height, 0, 0, new(0, SKColorType.Rgba8888.ToGlSizedFormat()));
    using var surface = SKSurface.Create(gpu, target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
    using var paint = new SKPaint { Color = SKColors.Tomato, IsAntialias = true };
    for (var frame = 0; !SDL_HasEvent(SDL_EventType.SDL_EVENT_QUIT); frame++)
    {
        SDL_PumpEvents();
        surface.Canvas.Clear(SKColors.SkyBlue);
        surface.Canvas.DrawCircle(Width / 2, Height / 2, 100, paint);
        gpu.Flush();
        SDL_GL_SwapWindow(window);
        if (frame == 0)
        {
            Console.WriteLine("The bare window is on screen.");
        }

        SDL_Delay(16);
    }

    return 0;
}
