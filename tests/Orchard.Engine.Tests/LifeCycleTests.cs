/*
 * Drives scene objects whose components change the scene from inside their own life-cycle calls,
 * and checks that calls are neither repeated nor lost. The nested Actor is the main tool: it
 * performs a given deed during one named call and records each call when it finishes. The tests
 * set up such actors, trigger a load, a destroy, a broadcast or the end of the run, and then read
 * the recorded calls, the remaining objects and the logged errors.
 */
namespace Orchard.Engine.Tests;

/// <summary>What happens when a life-cycle call itself changes the scene.</summary>
public sealed class LifeCycleTests
{
    /// <summary>
    /// The third value lists calls in the order they finish, not the order they start. Loading
    /// during create destroys the owner while OnCreate is still on the stack, so "destroy" is noted
    /// first and "create" after it, and activation never follows. Without a load, Destroy waits for
    /// the end of the frame, which is why "frame" still appears in the "enable" row. Showing the
    /// owner during deactivate must not bring it back to life.
    /// </summary>
    [Theory]
    [InlineData("create", "disable", "create destroy")]
    [InlineData("create", "enable", "create activate frame deactivate destroy")]
    [InlineData("create", "hide", "create destroy")]
    [InlineData("create", "load", "destroy create")]
    [InlineData("activate", "load", "create deactivate destroy activate")]
    [InlineData("frame", "load", "create activate deactivate destroy frame")]
    [InlineData("deactivate", "show", "create activate frame deactivate destroy")]
    [InlineData("deactivate", "load", "create activate frame deactivate destroy")]
    [InlineData("destroy", "load", "create activate frame deactivate destroy")]
    public void Each_call_comes_once_whatever_it_does(string call, string deed, string finishedCalls)
    {
        using var app = new HeadlessApp();
        var owner = new SceneObject("owner", new SceneObject("parent").Node);
        Action<Actor> act = deed switch
        {
            "enable" or "disable" => actor => actor.Enabled = deed == "enable",
            "show" or "hide" => _ => owner.Active = deed == "show",
            _ => _ => Scenes.Open("next", additive: false),
        };

        var actor = owner.AddComponent(new Actor(call, act));
        // In the rows that load during create or activate the owner is already gone here, so this
        // also checks that destroying it again logs no error.
        owner.Destroy();
        app.Step(2);

        Assert.Equal(finishedCalls, string.Join(' ', actor.Calls));
        Assert.True(actor.IsMissing() && owner.IsMissing());
        Assert.False(owner.ActiveInHierarchy);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void A_closing_scene_takes_what_is_detached_in_it_and_spares_what_is_rescued_from_it()
    {
        using var app = new HeadlessApp();
        var list = new SceneObject("list");
        var row = new SceneObject("row", list.Node);
        var rescued = new SceneObject("rescued");
        list.AddComponent(new Actor("deactivate", _ =>
        {
            // Detaching turns the row into a root while its scene is closing, so it no longer dies
            // as a child of the list and the closing must pick it up separately.
            row.Node.SetParent(null);
            rescued.KeepAcrossLoads();
        }));

        Scenes.Open("next", additive: false);

        Assert.True(row.IsMissing());
        Assert.Equal([rescued], Scenes.Roots);
    }

    [Fact]
    public void A_scene_that_is_replaced_before_it_has_opened_never_comes_to_life()
    {
        using var app = new HeadlessApp();
        // This opens "last" from within the opening of "skipped", at the moment the old scene is
        // being destroyed. The inner request wins, and the content of "skipped" must not receive
        // even a create call.
        new SceneObject("old").AddComponent(new Actor("destroy", _ => Scenes.Open("last", additive: false)));
        var actor = SceneObject.CreateTemplate("skipped").AddComponent(new Actor());

        Scenes.Open("skipped", additive: false, actor.SceneObject);
        app.Step();

        Assert.Equal("last", Assert.Single(Scenes.Loaded).Name);
        Assert.Empty(actor.Calls);
    }

    [Fact]
    public void The_end_of_a_run_also_destroys_what_the_dying_make_and_gives_up_on_an_endless_line()
    {
        // Each phoenix makes another as it dies, so destroying until nothing is left would never
        // finish. The test passes only if disposing the app stops after some limit. The parameter
        // is there to fit Action<Actor> and is not used.
        static void Reborn(Actor dying) => new SceneObject("phoenix").AddComponent(new Actor("destroy", Reborn));

        var late = new Actor();
        using (new HeadlessApp())
        {
            Reborn(late);
            // An object kept across loads still dies with the run. The one it makes while dying
            // goes through create, activate, deactivate and destroy, with no frame in between.
            new SceneObject("kept").AddComponent(new Actor("destroy", _ => new SceneObject("late").AddComponent(late)))
                .SceneObject.KeepAcrossLoads();
        }

        Assert.Equal(["create", "activate", "deactivate", "destroy"], late.Calls);
    }

    [Fact]
    public void A_broadcast_reaches_each_remaining_child_once_while_they_move()
    {
        using var app = new HeadlessApp();
        var parent = new SceneObject("parent");
        var actors = new Actor[3];
        actors[0] = Child(actor =>
        {
            // Starting from children 0, 1, 2, the move gives 1, 2, 0 and the detaching leaves 2,
            // 0. An index walking the live list would go on at position 1, reach child 0 a second
            // time and miss child 2.
            actor.Node.MoveToLastSibling();
            actors[1].Node.SetParent(null);
        });
        (actors[1], actors[2]) = (Child(null), Child(null));

        parent.BroadcastMessage("Hear", "message");

        Assert.Equal([1, 0, 1], actors.Select(actor => actor.Calls.Count(call => call == "message")));

        Actor Child(Action<Actor>? act) =>
            new SceneObject("child", parent.Node).AddComponent(new Actor("message", act));
    }

    [Theory]
    [InlineData(true, "IOException: cleaning")]
    [InlineData(false, "InvalidOperationException: stepping")]
    public void A_routine_that_fails_or_stops_itself_never_throws_at_its_starter(bool stopsItself, string error)
    {
        using var app = new HeadlessApp();
        var host = new SceneObject("host").AddComponent(new Actor());

        var routine = host.StartRoutine(Steps());
        app.Step(2);

        Assert.False(routine.IsRunning);
        Assert.Equal([error], app.Errors);

        IEnumerable<FrameWait> Steps()
        {
            // When throwing, the routine fails before cleanUp exists, so only "stepping" is
            // logged. When hiding its host, it runs on to the yield and is then stopped; disposing
            // cleanUp throws, and "went on" must not be logged.
            host.SceneObject.Active = stopsItself ? false : throw new InvalidOperationException("stepping");
            using var cleanUp = new FailsToClose();
            yield return Frame.Next();
            EngineLog.Error("went on");
        }
    }

    [Fact]
    public void A_failing_log_listener_disturbs_neither_the_frame_nor_the_other_listeners()
    {
        using var app = new HeadlessApp();
        var heard = 0;
        // The throwing listener is added first, so the second one hears entries only if the
        // failure is contained. Two frames give two errors; an entry about the listener's own
        // failure would push the count past 2.
        EngineLog.Written += _ => throw new IOException("listener");
        EngineLog.Written += _ => heard++;
        new SceneObject("broken").AddComponent(new Actor("frame", _ => throw new InvalidOperationException("frame")));

        app.Step(2);

        Assert.Equal(2, heard);
    }

    private sealed class FailsToClose : IDisposable
    {
        public void Dispose() => throw new IOException("cleaning");
    }

    /// <summary>Acts in one of its calls, and notes each call as it finishes.</summary>
    private sealed class Actor(string when = "", Action<Actor>? act = null) : Component
    {
        public List<string> Calls { get; } = [];

        protected internal override void OnCreate() => Hear("create");

        protected internal override void OnActivate() => Hear("activate");

        protected internal override void OnFrame() => Hear("frame");

        protected internal override void OnDeactivate() => Hear("deactivate");

        protected internal override void OnDestroy() => Hear("destroy");

        /// <summary>
        /// Noting the call after the deed puts nested calls ahead of the one that caused them, and
        /// the expected strings rely on that. The broadcast test finds this private method by its
        /// name, so renaming it means changing the string there too.
        /// </summary>
        private void Hear(string call)
        {
            if (call == when)
            {
                act?.Invoke(this);
            }

            Calls.Add(call);
        }
    }
}
