/*
 * Checks the layer between SDL and the engine's run without opening a window: the first window
 * size, the translation of events and the pacing of frames. Events pass through Deliver, which
 * assumes a screen of 1080 by 1920 pixels with two pixels per window unit; input is read from
 * PlayerInput after a step.
 */
using System.Numerics;
using Orchard.Engine;
using SDL;
using static SDL.SDL_EventType;

namespace Orchard.Desktop.Tests;

public sealed class WindowTests
{
    /// <summary>
    /// The wanted size is 540 by 960 times the scale, shrunk in proportion to about 94% of the
    /// screen where it would not fit: 768 × 0.94 is 722, and 722 × 9 / 16 is 406. A scale of 0 must
    /// still give a usable size.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 1, 540, 960)]
    [InlineData(1366, 768, 1, 406, 722)]
    [InlineData(3840, 2160, 2, 1080, 1920)]
    [InlineData(360, 2000, 0, 338, 602)]
    public void The_window_opens_in_portrait_and_fits_the_screen(int width, int height, float scale, int x, int y) =>
        Assert.Equal(new Vector2(x, y), DesktopWindow.InitialSize(new Vector2(width, height), scale));

    [Fact]
    public void A_click_within_one_frame_on_a_dense_screen_is_seen_whole_and_in_pixels()
    {
        using var app = new HeadlessApp();
        var click = new SDL_MouseButtonEvent { button = SDL3.SDL_BUTTON_LEFT, x = 10, y = 20 };
        Deliver(app, new SDL_Event { button = click with { type = SDL_EVENT_MOUSE_BUTTON_DOWN } });
        Deliver(app, new SDL_Event { button = click with { type = SDL_EVENT_MOUSE_BUTTON_UP } });

        // Both events arrive before this step, yet the release is reported only by the next one;
        // otherwise a quick click would be lost.
        app.Step();
        Assert.True(PlayerInput.PointerDown);
        // Density 2 turns (10, 20) into (20, 40), and y is flipped to count from the bottom: 1920
        // - 40 = 1880.
        Assert.Equal(new Vector2(20, 1880), PlayerInput.PointerPosition);
        app.Step();
        Assert.True(PlayerInput.PointerUp);
    }

    [Fact]
    public void A_finger_is_placed_from_the_bottom_left()
    {
        using var app = new HeadlessApp();
        Deliver(app, new SDL_Event { tfinger = new() { type = SDL_EVENT_FINGER_DOWN, x = 0.5f, y = 0.25f } });

        app.Step();

        // SDL gives fingers as fractions from the top left: 0.5 × 1080 = 540 and (1 - 0.25) × 1920
        // = 1440.
        Assert.Equal(new Vector2(540, 1440), Assert.Single(PlayerInput.Touches.ToArray()).Position);
    }

    /// <summary>
    /// Minimizing pauses and maximizing resumes, while losing focus alone does not pause. A close
    /// request only asks the run to quit.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, SDL_EVENT_WINDOW_MINIMIZED)]
    [InlineData(false, true, false, SDL_EVENT_WINDOW_MINIMIZED, SDL_EVENT_WINDOW_MAXIMIZED)]
    [InlineData(false, false, false, SDL_EVENT_WINDOW_FOCUS_LOST)]
    [InlineData(false, true, true, SDL_EVENT_WINDOW_CLOSE_REQUESTED)]
    public void The_window_state_reaches_the_run(bool paused, bool focused, bool quit, params SDL_EventType[] seen)
    {
        using var app = new HeadlessApp();

        Array.ForEach(seen, type => Deliver(app, new SDL_Event { type = (uint)type }));

        Assert.Equal((paused, focused, quit), (app.Run.IsPaused, app.Run.HasFocus, app.Run.QuitRequested));
    }

    [Fact]
    public void Frames_keep_their_beat_and_no_burst_follows_a_stall()
    {
        var pacer = new FramePacer();
        int[] frameEnds = [30, 135, 900, 910];

        var rests = frameEnds.Select(end => pacer.RestAfterFrame(TimeSpan.FromMilliseconds(end), 10).TotalMilliseconds);

        // Ten frames a second make a beat of 100 ms: the frame ending at 30 rests 70, the one at
        // 135 rests until 200. The one at 900 is late and gets no rest; the next waits until 1000
        // instead of racing through the missed beats.
        Assert.Equal([70, 65, 0, 90], rests);
    }

    private static void Deliver(HeadlessApp app, SDL_Event seen) =>
        WindowEvents.Deliver(seen, app.Run, new Vector2(1080, 1920), pixelDensity: 2);
}
