/*
 * Checks partial drawing against full drawing while the game is played through its liveliest
 * moments. The test presses buttons and taps, and Screens steps the app, draws each frame by both
 * ways and compares the pixels. The player and Screens share one SkiaGraphics, so what is drawn is
 * the state of the running app. An error in one partial frame stays on the kept canvas, where
 * later comparisons can still find it.
 */
using Orchard.Desktop;
using Orchard.Engine;
using SkiaSharp;

namespace Orchard.EndToEnd;

public sealed class ChangedPixelTests
{
    [Fact]
    public void A_frame_drawn_only_where_it_changed_has_every_pixel_of_the_frame_drawn_whole()
    {
        using var game = new PackedGame();
        using var graphics = new SkiaGraphics();
        using var player = new Player(game, graphics: graphics);
        using var screens = new Screens(player.App, graphics);

        screens.Watch("the loading screen, and the privacy terms fading in", 60);
        Press(player, "Yes");
        screens.Watch("the terms fading out", 30);
        Press(player, "Yes");
        screens.Watch("the second dialog fading out, and the loading bar", 30);
        Press(player, "Button_Start");
        screens.Watch("the loading screen closing over the orchard", 60);
        player.WaitToSee(" ms");

        var idle = screens.Watch("the orchard, idle", 20);
        // Even an idle orchard has something moving, so at least one pixel is drawn anew. Drawing
        // the whole area would also give equal pixels, but would show nothing about partial
        // drawing, hence the upper bound.
        Assert.All(idle, drawn => Assert.InRange(drawn, 1, screens.Area - 1));
        // With no time gone by there is nothing to redraw, and the area drawn must be exactly 0.
        player.App.Step(TimeSpan.Zero);
        Assert.Equal(0, screens.Compare("a frame in which no time passed"));

        player.TapTree();
        screens.Watch("a tap dropping fruit, and the coins changing", 70);
        player.TapTree(9);
        screens.Watch("the first upgrade coming within reach", 10);
        Press(player, "Buy");
        screens.Watch("its price and level changing", 30);
        Press(player, "Settings");
        screens.Watch("a pop-up fading in", 30);
        Press(player, "Close");
        screens.Watch("the pop-up closing", 30);
        Assert.Empty(player.App.Errors);
    }

    /// <summary>Clicks as a player does, and leaves the frames that follow to the test.</summary>
    private static void Press(Player player, string button)
    {
        // A button that is still fading in or covered may not take a click yet.
        player.WaitFor(() => player.CanClick(button));
        player.App.Click(Player.Clickable(button).First());
    }

    /// <summary>
    /// Draws each frame twice: only where it changed, on a canvas that keeps the frame before, and whole on another.
    /// </summary>
    private sealed class Screens(HeadlessApp app, SkiaGraphics graphics) : IDisposable
    {
        /// <summary>
        /// Carries the sum of the partial drawings so far. Only DrawChanges may draw on it, or the
        /// parts that a frame leaves alone would no longer be those of the frame before.
        /// </summary>
        private readonly SKSurface _kept = Canvas(app.Device.ScreenSize);
        private readonly SKSurface _whole = Canvas(app.Device.ScreenSize);

        public int Area => _whole.Canvas.DeviceClipBounds.Width * _whole.Canvas.DeviceClipBounds.Height;

        /// <summary>Steps and compares the frames, and gives the number of pixels that each drew anew.</summary>
        public int[] Watch(string moment, int frames) => [.. Enumerable.Range(0, frames).Select(frame =>
        {
            // The collection expression runs the query at once, so the frames have been stepped
            // and compared by the time Watch returns.
            app.Step();
            return Compare($"{moment}, frame {frame + 1}");
        })];

        public int Compare(string moment)
        {
            var drawn = graphics.DrawChanges(_kept.Canvas, kept: true);
            graphics.DrawFrame(_whole.Canvas);
            var (changes, whole) = (Pixels(_kept), Pixels(_whole));
            if (!changes.AsSpan().SequenceEqual(whole))
            {
                // Runs only on a failure, to say where it is. Pixels lie row by row, so with a
                // width of 100, index 205 is 5 from the left and 2 from the top.
                var wrong = Enumerable.Range(0, whole.Length).Where(i => changes[i] != whole[i]).ToList();
                var width = _whole.Canvas.DeviceClipBounds.Width;
                Assert.Fail($"At {moment}, {wrong.Count} pixels differ, the first at ({wrong[0] % width}, "
                    + $"{wrong[0] / width}) from the top left; this frame drew {drawn}.");
            }

            // The area of the rectangle that was redrawn, which can be larger than the number of
            // pixels that changed.
            return drawn.Width * drawn.Height;
        }

        public void Dispose()
        {
            _kept.Dispose();
            _whole.Dispose();
        }

        /// <summary>
        /// The colour type is fixed at four bytes a pixel, since Pixels reads each pixel as one
        /// uint.
        /// </summary>
        private static SKSurface Canvas(System.Numerics.Vector2 size) =>
            SKSurface.Create(new SKImageInfo((int)size.X, (int)size.Y, SKColorType.Bgra8888));

        /// <summary>
        /// The span looks into the surface's own memory, so it is copied before a later frame draws
        /// over it.
        /// </summary>
        private static uint[] Pixels(SKSurface surface) =>
            System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(surface.PeekPixels().GetPixelSpan()).ToArray();
    }
}
