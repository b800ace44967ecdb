using System.Runtime.InteropServices;
using Orchard.Engine;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Orchard.Desktop;

/// <summary>An app run in a desktop window. Make, loop and dispose it on the process's main thread.</summary>
public sealed class DesktopApp : IDisposable
{
    /// <summary>How long a quit that was asked for by a signal waits for the frame thread to take the normal way out.</summary>
    public static readonly TimeSpan ForcedQuitAfter = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Set to 1, this environment variable has each frame drawn whole, as though all of it had changed: the yardstick
    /// for drawing only what changed, and a way to rule that out.
    /// </summary>
    public const string DrawWholeVariable = "ORCHARD_DRAW_WHOLE";

    private readonly DesktopWindow _window;
    private readonly DesktopSound _sound = new();
    private readonly SkiaGraphics _graphics = new();
    private readonly PosixSignalRegistration[] _signals;
    private readonly FrameDrawing _draw;
    private TimeSpan? _lastFrame;
    private volatile bool _ending;
    private int _forced;

    /// <exception cref="NoDisplayException"/>
    public DesktopApp(string title, AppFolders folders)
    {
        var drawsWhole = Environment.GetEnvironmentVariable(DrawWholeVariable) == "1";
        _window = new DesktopWindow(title, drawsWhole);
        _graphics.Gpu = _window.Gpu;
        _draw = drawsWhole ? DrawWhole : _graphics.DrawChanges;
        var device = new DesktopDevice(_window, folders);
        var platform = new Platform
        {
            Time = Clock.Provider,
            Device = device,
            Clipboard = device,
            Permissions = device,
            Sound = _sound,
            Graphics = _graphics,
        };
        Run = new AppRun(platform, folders);
        _signals = [QuitOn(PosixSignal.SIGINT), QuitOn(PosixSignal.SIGTERM)];
    }

    public AppRun Run { get; }

    public bool UsesOpenGl => _window.UsesOpenGl;

    /// <summary>
    /// Steps and draws one frame. A minimised app is neither drawn nor heard, but its frames go on, so that downloads
    /// finish and connections stay alive.
    /// </summary>
    public void ShowFrame()
    {
        DeliverEvents();
        _sound.Suspended = Run.IsPaused;

        var now = Clock.SinceStart;
        Run.Step(now - (_lastFrame ?? now));
        _lastFrame = now;
        if (!Run.IsPaused)
        {
            _window.Present(_draw, Run.VSyncCount);
        }
    }

    /// <summary>Shows frames at the run's target rate, and sleeps between them, until a quit is asked for.</summary>
    public void Loop()
    {
        var pacer = new FramePacer();
        while (!Run.QuitRequested)
        {
            ShowFrame();
            SDL_DelayNS((ulong)pacer.RestAfterFrame(Clock.SinceStart, Run.TargetFrameRate).TotalNanoseconds);
        }
    }

    public void Dispose()
    {
        // The signals stay caught until the run has saved what it must.
        _ending = true;
        Run.Dispose();
        Array.ForEach(_signals, signal => signal.Dispose());
        _sound.Dispose();
        _graphics.Dispose();
        _window.Dispose();
    }

    private SKRectI DrawWhole(SKCanvas canvas, bool kept)
    {
        _graphics.DrawFrame(canvas);
        return canvas.DeviceClipBounds;
    }

    private PosixSignalRegistration QuitOn(PosixSignal signal) => PosixSignalRegistration.Create(signal, context =>
    {
        context.Cancel = true;
        Run.Quit();
        _ = ForceQuitUnlessEnding();
    });

    // A frame that runs on, in game code say, must not keep the app from ending when it is asked to.
    private async Task ForceQuitUnlessEnding()
    {
        await Task.Delay(ForcedQuitAfter, Clock.Provider).ConfigureAwait(false);
        if (!_ending && Interlocked.Exchange(ref _forced, 1) == 0)
        {
            EngineLog.Warning($"A frame was still running {ForcedQuitAfter.TotalSeconds:0} s after the quit was asked "
                + "for, so the app saves what it can without it and ends.");
            Run.SaveForForcedQuit();
            Environment.Exit(0);
        }
    }

    private unsafe void DeliverEvents()
    {
        SDL_Event seen;
        while (SDL_PollEvent(&seen))
        {
            switch (seen.Type)
            {
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED or SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                    _window.Measure();
                    _window.Forget();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED or SDL_EventType.SDL_EVENT_WINDOW_SHOWN
                    or SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                    _window.Forget();
                    break;
            }

            WindowEvents.Deliver(seen, Run, _window.PixelSize, _window.PixelDensity);
        }
    }
}
