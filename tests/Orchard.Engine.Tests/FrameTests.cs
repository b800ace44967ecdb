/*
 * Checks how a run moves frame by frame: state kept per run, delays, awaits, routines, input and
 * the text form of log entries. Apart from the formatting test, each test opens a HeadlessApp,
 * starts work or pushes input, then steps the app and looks at what the frames did. Disposing the
 * app ends its run, which cuts off work still waiting.
 */
using System.Numerics;

namespace Orchard.Engine.Tests;

public sealed class FrameTests
{
    /// <summary>
    /// The field is static, yet its list belongs to the current run, so a number added under one
    /// app is absent under the next.
    /// </summary>
    private static readonly RunLocal<List<int>> Numbers = new(() => []);

    [Fact]
    public void Run_state_and_waiting_work_end_with_the_run()
    {
        var ran = false;
        CancellationToken ended;
        using (var first = new HeadlessApp())
        {
            Numbers.Value.Add(1);
            Frame.Post(() => ran = true);
            ended = first.Run.Ended;
        }

        using var second = new HeadlessApp();
        // Stepping the second app gives a post left over from the first the chance to run, which
        // makes the check on ran meaningful.
        second.Step();

        Assert.True(ended.IsCancellationRequested);
        Assert.Empty(Numbers.Value);
        Assert.False(ran);
    }

    /// <summary>
    /// The first row fixes the length of a frame: 1 s in 50 frames is 0.02 s. At scale 2 each frame
    /// counts as 0.04 s, hence 25. At scale 0 scaled time stands still, so that row has to wait on
    /// unscaled time.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 50)]
    [InlineData(2f, false, 25)]
    [InlineData(0f, true, 50)]
    public void A_delay_counts_scaled_or_unscaled_time(float scale, bool unscaled, int frames)
    {
        using var app = new HeadlessApp();
        Frame.TimeScale = scale;

        app.Complete(Routine.Run([Frame.Delay(1, unscaled)]));

        Assert.Equal(frames, Frame.Count);
    }

    [Fact]
    public void Awaits_resume_on_the_frame_thread_and_a_forgotten_failure_is_logged()
    {
        using var app = new HeadlessApp();
        using var cancel = new CancellationTokenSource();
        async Task Work()
        {
            await app.Run.RunInBackground(_ => Task.CompletedTask);
            await Frame.Next();
            throw new InvalidOperationException($"on the frame thread: {app.Run.IsFrameThread}");
        }

        Work().Forget();
        // This wait can end only by cancellation, and the single expected error shows that a
        // forgotten cancellation is not logged as a failure.
        Frame.Until(() => false, cancel.Token).Forget();
        cancel.Cancel();
        app.Step(3);

        Assert.Equal(["InvalidOperationException: on the frame thread: True"], app.Errors);
    }

    [Fact]
    public void A_routine_stops_with_its_object_and_cleans_up()
    {
        using var app = new HeadlessApp();
        var (steps, cleaned) = (0, false);
        IEnumerable<FrameWait> Count()
        {
            try
            {
                // The count rises only when a yield resumes, so 3 after three frames means the
                // routine had reached its first yield before the first of them.
                for (; ; steps++)
                {
                    yield return Frame.Next();
                }
            }
            finally
            {
                cleaned = true;
            }
        }

        var host = new SceneObject("host").AddComponent<Idler>();
        var routine = host.StartRoutine(Count());
        app.Step(3);
        host.SceneObject.Active = false;
        app.Step(3);

        Assert.Equal((3, true, false), (steps, cleaned, routine.IsRunning));
    }

    [Fact]
    public void A_tap_within_one_frame_is_seen_as_a_press_and_then_a_release()
    {
        using var app = new HeadlessApp();
        PlayerInput.MultiTouch = false;
        app.Run.PushInput(new InputEvent(InputKind.TouchBegin, new Vector2(5, 6), Finger: 1));
        // With MultiTouch off this second finger must leave no trace in the pointer position or in
        // Touches.
        app.Run.PushInput(new InputEvent(InputKind.TouchBegin, new Vector2(90, 90), Finger: 2));
        app.Run.PushInput(new InputEvent(InputKind.TouchEnd, new Vector2(7, 6), Finger: 1));

        app.Step();
        Assert.Equal((true, new Vector2(5, 6)), (PlayerInput.PointerDown, PlayerInput.PointerPosition));
        app.Step(2);
        Assert.True(PlayerInput.PointerUp);
        // The last value is the movement since the press: (7, 6) - (5, 6) = (2, 0).
        Assert.Equal(
            [new Touch(1, TouchPhase.Ended, new Vector2(7, 6), new Vector2(2, 0))], PlayerInput.Touches.ToArray());
        app.Step();
        Assert.True(PlayerInput.Touches.IsEmpty);
    }

    [Fact]
    public void The_terminal_gets_no_markup_and_no_escape_codes()
    {
        // The bare "<" must survive because it opens no tag; of the escape sequence only the
        // control character goes, leaving "[2J" as harmless text.
        var entry = new LogEntry(LogKind.Warning, "<color=#00FF00>a < b\u001b[2J</color>\nnext");

        Assert.Equal("[warning] a < b[2J\nnext", TerminalLog.Format(entry));
    }

    private sealed class Idler : Component;
}
