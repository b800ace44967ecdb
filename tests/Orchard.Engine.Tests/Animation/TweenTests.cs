/*
 * Checks tweens, sequences and animation components against a clock that moves only when the test
 * steps it. Most tests start a tween with Count, which writes each value into a shared field, then
 * let time pass and read the field. The component tests look at the scale of a cloned object or at
 * the messages it received instead.
 */
namespace Orchard.Engine.Tests;

public sealed class TweenTests
{
    /// <summary>
    /// Lies outside the ranges tweened here, so -1 means that no tween has written yet. The test
    /// framework makes a new instance for each case, which resets it.
    /// </summary>
    private float _value = -1;

    [Fact]
    public void No_ease_jumps_on_its_way_from_0_to_1()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            for (var i = 0; i < 1000; i++)
            {
                // Samples lie 0.001 apart, so a slope of up to about 10 passes while a sudden jump
                // does not.
                Assert.True(Math.Abs(ease.At((i + 1) / 1000f) - ease.At(i / 1000f)) < 0.01, $"{ease} at {i}");
            }
        }
    }

    /// <summary>
    /// After the delay of 0.5, 0.7 s is 0.2 into the first loop and gives 2. At 1.7 s the second
    /// loop is 0.2 in: 2 again when restarting, 8 on the way back. By 9 s both loops are over,
    /// which leaves 10 or, back at the start, 0.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, 0.4, -1)]
    [InlineData(LoopMode.Restart, 0.7, 2)]
    [InlineData(LoopMode.Restart, 1.7, 2)]
    [InlineData(LoopMode.Restart, 9, 10)]
    [InlineData(LoopMode.BackAndForth, 1.7, 8)]
    [InlineData(LoopMode.BackAndForth, 9, 0)]
    public void A_tween_waits_out_its_delay_and_then_loops(LoopMode mode, double seconds, float expected)
    {
        using var app = new HeadlessApp();
        var tween = Count(0, 10, 1);
        (tween.Delay, tween.Loops, tween.LoopMode) = (0.5f, 2, mode);

        // The whole time passes in one frame, so a single step has to cross the delay and the loop
        // ends.
        app.Step(TimeSpan.FromSeconds(seconds));

        Assert.Equal(expected, _value, 0.001);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Only_a_tween_on_unscaled_time_moves_while_time_stands_still(bool ignoreTimeScale, int completions)
    {
        using var app = new HeadlessApp();
        var completed = 0;
        var tween = Count(0, 1, 0.3f);
        (tween.IgnoreTimeScale, tween.Completed) = (ignoreTimeScale, () => completed++);
        Frame.TimeScale = 0;

        app.Advance(0.3);

        // One number serves for both, since the tween ends at 1 and completes once. With time
        // stopped the value is 0 and not -1, because a tween without a delay still writes its
        // start.
        Assert.Equal((completions, completions), (completed, _value));
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 1)]
    public void Only_a_kept_tween_restarts_after_its_end(bool keep, float expected)
    {
        using var app = new HeadlessApp();
        var tween = Count(0, 1, 1);
        tween.KeepWhenComplete = keep;
        app.Advance(2);

        // A kept tween starts over and stands at 0.5 half a second later. One that was not kept is
        // gone by now, so the value stays at its end, 1.
        tween.Restart();
        app.Advance(0.5);

        Assert.Equal(expected, _value, 0.001);
    }

    [Fact]
    public void A_paused_sequence_plays_its_steps_in_turn_on_every_restart()
    {
        using var app = new HeadlessApp();
        // The negative wait takes nothing back: the second tween starts at 1 + 3 = 4 seconds.
        var sequence = Tweens.Sequence().Then(Count(0, 1, 1)).Wait(3).Wait(-2).Then(Count(1, 0.2f, 2));
        sequence.KeepWhenComplete = true;
        sequence.Pause();
        app.Advance(1);
        Assert.Equal(-1, _value);

        for (var run = 0; run < 2; run++)
        {
            sequence.Restart();
            Assert.Equal(0, _value);
            // These seconds are steps that add up to 0.5, 2.5, 5 and 10. At 5 the second tween is
            // halfway from 1 to 0.2, hence 0.6.
            foreach (var (seconds, expected) in new[] { (0.5, 0.5), (2, 1), (2.5, 0.6), (5, 0.2) })
            {
                app.Step(TimeSpan.FromSeconds(seconds));
                Assert.Equal(expected, _value, 0.001);
            }
        }
    }

    [Fact]
    public void A_failing_or_orphaned_tween_is_dropped_and_the_others_go_on_beyond_the_capacity()
    {
        using var app = new HeadlessApp();
        // Three tweens follow, more than the capacity set here.
        Tweens.SetCapacity(1, 1);
        var owner = new SceneObject("Owner");
        var failing = Tweens.Value(0, 1, 1, _ => throw new InvalidOperationException("broken"));
        var orphan = Tweens.Sequence(owner.Node).Wait(5);
        Count(0, 1, 1);

        owner.Destroy();
        app.Advance(1);

        // The sequence would have waited 5 seconds, so only the loss of its owner can have ended
        // it after one.
        Assert.True(failing.IsDiscarded && orphan.IsDiscarded);
        Assert.Contains("broken", Assert.Single(app.Errors));
        Assert.Equal(1, _value);
    }

    [Fact]
    public void A_cloned_animation_answers_to_its_id_and_takes_over_from_its_rival()
    {
        using var app = new HeadlessApp();
        var template = SceneObject.CreateTemplate("Window");
        template.AddComponent(new ScaleTween { AnimationId = "close", From = 1, To = 0, AutoPlay = false });
        template.AddComponent(new ScaleTween { AnimationId = "open", Duration = 4, Ease = Ease.Linear });
        var window = template.Clone();
        var animations = window.GetComponentsInChildren<TweenAnimation>();

        app.Advance(1);
        // Both animations get the call but only the one with that id heeds it, so "open" goes on
        // and is halfway through its 4 seconds at the check.
        Array.ForEach(animations, animation => animation.Pause("close"));
        app.Advance(1);
        Assert.Equal(0.5, window.Node.LocalScale.X, 0.001);

        Array.ForEach(animations, animation => animation.Restart("close"));
        // Long enough for "open" to have finished too, so a scale of 0 shows that it stopped
        // writing once "close" took over.
        app.Advance(5);
        Assert.Equal(0, window.Node.LocalScale.X);

        // Discarded at its end, so it no longer jumps back to its start.
        animations[0].Restart("close");
        Assert.Equal(0, window.Node.LocalScale.X);
    }

    [Fact]
    public void A_looping_animation_sends_its_message_as_each_loop_sets_off()
    {
        using var app = new HeadlessApp();
        var wheel = new SceneObject("Wheel");
        var counter = wheel.AddComponent<LapCounter>();
        wheel.AddComponent(new RotateTween { Delay = 1, Loops = Tween.Forever, LoopMessage = nameof(LapCounter.Lap) });

        app.Advance(3.5);

        // After the delay, laps set off at 1, 2 and 3 seconds.
        Assert.Equal(3, counter.Laps);
    }

    /// <summary>
    /// Linear, so that expected values are plain proportions of the time passed.
    /// </summary>
    private Tween Count(float from, float to, float seconds) =>
        Tweens.Value(from, to, seconds, value => _value = value, Ease.Linear);

    private sealed class LapCounter : Component
    {
        public int Laps { get; private set; }

        /// <summary>
        /// Reached by name through LoopMessage, on a component beside the animation.
        /// </summary>
        public void Lap() => Laps++;
    }
}
