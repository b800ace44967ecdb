using Orchard.Engine;

namespace QX.Sdk.Tests;

public sealed class PromiseTests
{
    private static readonly QXException Refused = new("403", "refused");

    [Fact]
    public void A_continuation_runs_in_the_next_frame_and_each_further_link_two_frames_later()
    {
        using var app = new HeadlessApp();
        var frames = new List<long>();
        int Note(int value)
        {
            frames.Add(Frame.Count);
            return value + 1;
        }

        var result = 0;
        QXPromise<int>.Resolve(1).Then(Note).Then(Note)
            .Complete(new Callback<int> { success = value => result = Note(value) });
        Assert.Empty(frames);
        app.Step(10);

        Assert.Equal([1, 3, 5], frames);
        Assert.Equal(4, result);
    }

    [Fact]
    public void The_first_outcome_stays_and_reaches_observers_in_order()
    {
        using var app = new HeadlessApp();
        var heard = new List<string>();
        var promise = new QXPromise<string>();
        promise.WhenSuccess(value => heard.Add("first " + value)).WhenSuccess(value => heard.Add("second " + value));
        promise.Catch(error => heard.Add("caught"));

        promise.resolve("a");
        promise.reject(Refused);
        promise.resolve("b");
        promise.WhenComplete((value, _) => heard.Add("late " + value));
        app.Step(5);

        Assert.Equal(["first a", "second a", "late a"], heard);
        Assert.Same(promise, promise.Catch(_ => "unused"));
    }

    [Fact]
    public void A_rejection_passes_observers_unchanged_until_a_handler_recovers()
    {
        using var app = new HeadlessApp();
        var seen = new List<QXException>();
        var stillRejected = QXPromise<int>.Reject(Refused)
            .Then(value => value + 1)
            .Then(value => value + 1, seen.Add)
            .Then(QXPromise<int>.Resolve, seen.Add)
            .Catch(seen.Add);

        Assert.Same(Refused, app.Outcome(stillRejected).Error);
        Assert.Equal([Refused, Refused, Refused], seen);
        Assert.Equal((7, null), app.Outcome(stillRejected.Catch(_ => 7)));
        Assert.Equal((8, null), app.Outcome(stillRejected.Catch(_ => QXPromise<int>.Resolve(8))));
        Assert.Equal((9, null), app.Outcome(stillRejected.Then(value => value, _ => 9)));
    }

    [Theory]
    [InlineData("throws", "code:1102 errMsg:user not login")]
    [InlineData("executor throws", "code:1102 errMsg:user not login")]
    [InlineData("returns no promise", "the continuation returned no promise")]
    public void A_broken_step_rejects_with_the_general_code(string step, string message)
    {
        using var app = new HeadlessApp();
        QXPromise<int> Broken(int value) => step == "returns no promise" ? null! : throw QXException.NotLoginException;
        var promise = step == "executor throws"
            ? new QXPromise<int>((_, _) => Broken(0))
            : QXPromise<int>.Resolve(0).Then(Broken);

        QXError? error = null;
        promise.Complete(new Callback { fail = failure => error = failure });
        app.Step(5);

        Assert.Equal($"code:1001  errMsg:{message}", error?.ToString());
    }

    [Theory]
    [InlineData("success")]
    [InlineData("complete")]
    [InlineData("callback")]
    [InlineData("fail")]
    public void A_failing_observer_is_logged_with_its_stack_and_leaves_the_promise_as_it_was(string observer)
    {
        using var app = new HeadlessApp();
        var promise = observer == "fail" ? QXPromise<int>.Reject(Refused) : QXPromise<int>.Resolve(3);
        void Throw() => throw new InvalidOperationException("the game's own bug");
        if (observer == "success")
        {
            promise.WhenSuccess(_ => Throw());
        }
        else if (observer == "complete")
        {
            promise.WhenComplete((_, _) => Throw());
        }
        else
        {
            promise.Complete(new Callback<int> { success = _ => Throw(), fail = _ => Throw() });
        }

        promise.Complete((Callback?)null);

        Assert.Equal(observer == "fail" ? (0, Refused) : (3, null), app.Outcome(promise));
        var logged = Assert.Single(app.Errors);
        Assert.StartsWith("QXLog.QXPromise:A result callback failed: System.InvalidOperationException: the game", logged);
        Assert.Contains(nameof(A_failing_observer_is_logged_with_its_stack_and_leaves_the_promise_as_it_was), logged);
    }

    [Fact]
    public void A_worker_step_runs_on_a_thread_of_its_own_and_the_chain_returns_to_the_frame_thread()
    {
        using var app = new HeadlessApp();
        var chain = QXPromise<int>.Resolve(0)
            .Then(_ => app.Run.IsFrameThread || Thread.CurrentThread.IsThreadPoolThread, isMain: false)
            .Then(shared => (shared, app.Run.IsFrameThread));

        Assert.Equal((false, true), app.Outcome(chain).Value);
    }
}
