/*
 * Checks when and in what order delayed calls run. A test schedules calls through VexTool, steps
 * or advances a headless app, and reads what the calls have left behind, often the names that
 * actions made by Note add to _ran. Calls wait on scaled or unscaled time. Several theories run
 * with both values of useUpdate, since the same rules must hold for either way of waiting.
 */
using System.Collections.Concurrent;
using Orchard.Engine;

namespace VexFramework.Core.Tests;

public sealed class DelayedCallTests
{
    private readonly List<string> _ran = [];

    [Fact]
    public void No_delay_runs_inside_the_call()
    {
        using var app = new HeadlessApp();

        Assert.Equal(0, VexTool.DelayPlayFunction(0, Note("now")));
        Assert.Equal(["now"], _ran);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 8)]
    public void A_call_waits_for_the_next_tick_and_every_tick_for_a_whole_interval(bool precise, long frames)
    {
        using var app = new HeadlessApp();
        var ranAt = new List<long>();

        // The interval is read again when precise mode is switched off.
        _ = VexTool.UsePreciseModeForDelayFunc;
        FrameworkConfig.Instance.DelayFuncDetectInterver = 0.15f;
        VexTool.UsePreciseModeForDelayFunc = precise;
        VexTool.DelayPlayFunction(0.05f, () =>
        {
            ranAt.Add(Frame.Count);
            VexTool.DelayPlayFunction(0.05f, () => ranAt.Add(Frame.Count));
        });

        app.StepUntil(() => ranAt.Count == 2);
        // Steps of 0.02 s fit both rows: 0.05 s is over at the third frame (0.06) and the interval
        // of 0.15 s at the eighth (0.16). The inner call is made during a tick, so without precise
        // mode it waits for a whole further interval and runs at frame 16.
        Assert.Equal([frames, 2 * frames], ranAt);
    }

    [Fact]
    public void One_tick_runs_scaled_calls_then_unscaled_ones_each_oldest_first()
    {
        using var app = new HeadlessApp();
        VexTool.DelayPlayFunction(0.9f, Note("unscaled, old"));
        // This one is due before the older call, but among unscaled calls that one tick finds due,
        // age decides.
        VexTool.DelayPlayFunction(0.1f, Note("unscaled, new"));
        VexTool.DelayPlayFunction(0.5f, Note("scaled"), useIgnoreTimeScale: false);
        // A negative delay does not run inside the call as zero does; made during a tick, it waits
        // for the next.
        VexTool.DelayPlayFunction(0.5f, () => VexTool.DelayPlayFunction(-1, Note("next tick")), false);
        Frame.TimeScale = 10;

        app.Step(TimeSpan.FromSeconds(1));
        Assert.Equal(["scaled", "unscaled, old", "unscaled, new"], _ran);
        app.Advance(0.2);
        Assert.Equal("next tick", _ran[^1]);
    }

    [Fact]
    public void A_call_counts_its_delay_from_now_on_the_clock_it_waits_on()
    {
        using var app = new HeadlessApp();
        VexTool.UsePreciseModeForDelayFunc = true;
        // The two clocks are driven apart first, so a delay counted from the wrong clock would
        // show.
        Frame.TimeScale = 10;
        app.Advance(1);
        VexTool.DelayPlayFunction(1, Note("unscaled"));
        VexTool.DelayPlayFuncUpdate(1, Note("scaled"), realTime: false);
        // From here scaled time runs at half speed. After 1.1 s the unscaled call is past its
        // second while the scaled clock has moved 0.55; after 2.1 s that clock has moved 1.05 and
        // the other call runs.
        Frame.TimeScale = 0.5f;

        app.Advance(0.9);
        Assert.Empty(_ran);
        app.Advance(0.2);
        Assert.Equal(["unscaled"], _ran);
        app.Advance(1);
        Assert.Equal(["unscaled", "scaled"], _ran);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stopped_time_scale_holds_only_scaled_calls(bool useUpdate)
    {
        using var app = new HeadlessApp();
        Frame.TimeScale = 0;
        VexTool.DelayPlayFunction(1, Note("scaled"), false, useUpdate);
        VexTool.DelayPlayFunction(1, Note("unscaled"), true, useUpdate);

        app.Advance(0.9);
        Assert.Empty(_ran);
        app.Advance(2);
        Assert.Equal(["unscaled"], _ran);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cancelling_runs_the_recorded_calls_now_and_a_stopped_one_when_due(bool useUpdate)
    {
        using var app = new HeadlessApp();
        long Schedule(Action call) => VexTool.DelayPlayFunction(1, call, true, useUpdate);
        var stopped = Schedule(Note("stopped"));
        var twice = Note("twice");
        Assert.NotEqual(Schedule(twice), Schedule(twice));
        // Stopping only takes the call out of those that cancelling runs; it still runs when its
        // second is over.
        VexTool.StopDelayPlayFunc(stopped);
        Schedule(Note("last"));
        // A call scheduled while cancelling is under way is not run by it, but waits its own
        // second.
        Schedule(() => Schedule(Note("scheduled meanwhile")));

        VexTool.CancelAllDelayingFunc();
        Assert.Equal(["twice", "twice", "last"], _ran);
        app.Advance(2);
        VexTool.CancelAllDelayingFunc();
        Assert.Equal(["twice", "twice", "last", "stopped", "scheduled meanwhile"], _ran);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failing_call_runs_once_and_loses_no_other(bool useUpdate)
    {
        using var app = new HeadlessApp();
        VexTool.DelayPlayFunction(1, () => throw new InvalidOperationException("worm"), true, useUpdate);
        VexTool.DelayPlayFunction(1, Note("behind"), true, useUpdate);
        // Dispose drops a call for good, unlike StopDelayPlayFunc.
        VexTool.DelayPlayFuncUpdate(1, Note("dropped")).Dispose();
        VexTool.DelayPlayFuncHost(1, Note("dropped")).Dispose();

        app.Advance(2);
        Assert.Equal(["behind"], _ran);
        Assert.Contains("worm", Assert.Single(app.Errors));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_delay_past_the_clocks_end_never_falls_due_and_one_of_no_number_is_due_at_once(bool useUpdate)
    {
        using var app = new HeadlessApp();
        VexTool.UsePreciseModeForDelayFunc = true;
        VexTool.DelayPlayFunction(float.PositiveInfinity, Note("never"), true, useUpdate);
        VexTool.DelayPlayFunction(float.MaxValue, Note("never"), false, useUpdate);
        VexTool.DelayPlayFunction(float.NaN, Note("at once"), true, useUpdate);

        app.Step(2);
        Assert.Equal(["at once"], _ran);
        app.Advance(10);
        // Calls that never fall due are still recorded, so cancelling runs them.
        VexTool.CancelAllDelayingFunc();
        Assert.Equal(["at once", "never", "never"], _ran);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void A_wait_ends_with_its_host_and_a_new_host_takes_over()
    {
        using var app = new HeadlessApp();
        VexTool.WaitUntilFunction(() => Frame.Count >= 5, Note("lost"));
        // The wait lives on the host and is lost with it, so the later call has to get a new host.
        VexTool.HostComponent.SceneObject.Destroy();
        app.Step();
        VexTool.WaitUntilFunction(() => Frame.Count >= 5, () => _ran.Add($"frame {Frame.Count}"));

        app.Step(10);
        Assert.Equal(["frame 5"], _ran);
    }

    [Fact]
    public void Calls_made_and_dropped_on_other_threads_while_frames_step_all_run_once_or_not_at_all()
    {
        using var app = new HeadlessApp();
        VexTool.UsePreciseModeForDelayFunc = true;
        var (kept, dropped) = (0, 0);
        var failures = new ConcurrentQueue<Exception>();
        var workers = Enumerable.Range(0, 2).Select(_ => new Thread(() =>
        {
            try
            {
                for (var i = 0; i < 10_000; i++)
                {
                    // The plain increments lose nothing because calls run on the frame thread,
                    // here the test's own, and not on the workers.
                    VexTool.DelayPlayFuncUpdate(0.01f, () => kept++);
                    VexTool.DelayPlayFuncUpdate(3600, () => dropped++, realTime: i % 2 == 0).Dispose();
                }
            }
            catch (Exception failure)
            {
                // An exception that left a raw thread would end the test process.
                failures.Enqueue(failure);
            }
        })).ToList();

        workers.ForEach(worker => worker.Start());
        while (workers.Exists(worker => worker.IsAlive))
        {
            app.Step();
        }

        // The dropped calls are not due yet, so only their places in the heap show whether they are gone.
        VexTool.DelayPlayFunction(0.01f, Note("on the frame thread"));
        app.Advance(0.1);
        Assert.Empty(failures);
        Assert.Equal((20_000, 0, "on the frame thread"), (kept, dropped, string.Join(", ", _ran)));
        Assert.Equal(0, DelayScheduler.Current.Waiting);
    }

    [Fact]
    public void A_dropped_call_lets_go_of_its_place_before_its_time()
    {
        using var app = new HeadlessApp();
        // The list is filled at once so that the query runs a single time; going through it again
        // would schedule new calls.
        var calls = Enumerable.Range(0, 1000).Select(_ => Drop(VexTool.DelayPlayFuncUpdate(3600, Note("dropped"))))
            .Concat(Enumerable.Range(0, 1000).Select(_ => Drop(VexTool.DelayPlayFuncUpdate(3600, null, false))))
            .Concat(Enumerable.Range(0, 1000).Select(_ => Drop(VexTool.DelayPlayFuncHost(3600, Note("dropped")))))
            .ToList();
        VexTool.StopDelayPlayFunc(VexTool.DelayPlayFunction(3600, Note("stopped, so it still waits")));

        // A call in a routine leaves the frame loop at the next frame.
        app.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Only the stopped call is left waiting.
        Assert.Equal(1, DelayScheduler.Current.Waiting);
        Assert.DoesNotContain(calls, call => call.IsAlive);

        // Handing back only a weak reference from a separate function keeps the test's own frame
        // from holding the call, which would stop its collection.
        static WeakReference Drop(BaseDelayFunc call)
        {
            call.Dispose();
            return new WeakReference(call);
        }
    }

    private Action Note(string name) => () => _ran.Add(name);
}
