/*
 * Measures the sample game's main screen in two ways: how long a frame takes to draw, and what an
 * idle frame allocates. Both rows run inside InTheOrchard, which starts a fresh game, waits until
 * " ms" is on screen and hands over the player, the graphics and a canvas of the device's size,
 * all disposed once the measurement is back. Our frames go through Show, so their figures include
 * a step of the app as well as the drawing.
 */
using Orchard.Desktop;
using Orchard.Engine;
using SkiaSharp;
using VexFramework.Net;

namespace Orchard.Bench;

/// <summary>Frames of the sample game's main screen, logged in and online, drawn by Skia on the CPU.</summary>
internal static class FrameRows
{
    private const int Components = 1000;

    // With as many again to warm up, they fit between two heartbeats.
    private const int IdleFrames = 120;

    /// <summary>
    /// Our frame is drawn whole, as though all of it had changed. The yardstick replays the frame's draw calls from a
    /// recording, all inside Skia.
    /// </summary>
    public static Measurement OrchardScreen() => InTheOrchard((player, graphics, canvas) =>
    {
        using var recorder = new SKPictureRecorder();
        // Recorded once, before the timing, so the yardstick replays one fixed frame and steps no
        // game.
        graphics.DrawFrame(recorder.BeginRecording(canvas.DeviceClipBounds));
        using var calls = recorder.EndRecording();
        // This canvas discards what is drawn on it, which leaves the step and the making of the
        // draw calls to be timed.
        using var nowhere = new SKNoDrawCanvas(canvas.DeviceClipBounds.Width, canvas.DeviceClipBounds.Height);

        var frame = Timing.Compare(() => Show(player, graphics, canvas, kept: false), () => canvas.DrawPicture(calls));
        var own = Timing.Of(() => Show(player, graphics, nowhere, kept: false));
        var changes = Timing.Of(() => Show(player, graphics, canvas, kept: true));
        return frame with
        {
            Note = $"nearly all of it is pixels. Without them the frame takes {own:N0} ns. Drawn only where it "
                + $"changed, as the app draws it, the idle orchard's frame takes {changes / 1e6:0.0} ms.",
        };
    });

    public static Measurement Idle() => InTheOrchard((player, graphics, canvas) =>
    {
        for (var i = 0; i < Components; i++)
        {
            new SceneObject("Bee").AddComponent<Bee>();
        }

        var watch = new TimerWatch(player);
        var minute = TimeSpan.FromMinutes(1);
        // With calls at 1 the minute passes twice, and only the second pass is counted.
        var periodic = Timing.Allocation(() => watch.Pass(minute, HeadlessApp.FrameLength), calls: 1);

        var answered = false;
        NetManager.Inst.OnHeartBeat += (_, _) => answered = true;
        // The frames start right after a heartbeat, which leaves them the whole interval to the
        // next.
        player.WaitFor(() => answered);
        return Timing.Allocation(() => Show(player, graphics, canvas, kept: true), IdleFrames) with
        {
            Note = $"{IdleFrames} frames between two heartbeats, stepped and drawn, in which no text changes. "
                + "Heartbeats (every 5 s), the game's cloud sync (17 s) and the SDK's reports lie outside them, and "
                + $"allocate {periodic.Ours / 1024:N0} KB a minute.",
        };
    });

    private static void Show(Player player, SkiaGraphics graphics, SKCanvas canvas, bool kept)
    {
        player.App.Step();
        graphics.DrawChanges(canvas, kept);
    }

    private static Measurement InTheOrchard(Func<Player, SkiaGraphics, SKCanvas, Measurement> measure)
    {
        using var game = new PackedGame(logging: false);
        using var graphics = new SkiaGraphics();
        using var player = new Player(game, graphics: graphics);
        player.StartAsNewPlayer();
        player.WaitToSee(" ms");

        var size = player.App.Device.ScreenSize;
        using var surface = SKSurface.Create(new SKImageInfo((int)size.X, (int)size.Y, SKColorType.Bgra8888));
        return measure(player, graphics, surface.Canvas);
    }

    /// <summary>Does a little in each phase of the frame.</summary>
    private sealed class Bee : Component
    {
        private float _heading;

        protected override void OnFixedStep() => _heading++;

        protected override void OnFrame() => Node.LocalAngle = _heading;

        /// <summary>
        /// Wrapped after the angle is set: a heading of 360 is shown as 360 and goes on from 0, so
        /// the float stays small enough for each added 1 to count.
        /// </summary>
        protected override void OnLateFrame() => _heading %= 360;
    }
}
