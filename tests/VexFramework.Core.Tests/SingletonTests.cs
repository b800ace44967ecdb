/*
 * Checks how Singleton and SingletonComponent create, adopt and replace their instance. Plain
 * singletons are raced from several threads and destroyed; component singletons are looked up in a
 * scene, created when no usable one exists and replaced once they are gone. Instances are static,
 * so a HeadlessApp is created first in each test, and destroyed scene objects disappear when it is
 * stepped.
 */
using Orchard.Engine;

namespace VexFramework.Core.Tests;

public sealed class SingletonTests
{
    [Fact]
    public void Racing_threads_share_one_instance_until_it_is_destroyed()
    {
        using var app = new HeadlessApp();
        // Holds all eight threads until the last has arrived, so that they ask for the instance at
        // nearly the same time.
        using var start = new Barrier(8);
        var seen = new Service[8];
        var threads = Enumerable.Range(0, 8).Select(index => new Thread(() =>
        {
            start.SignalAndWait();
            seen[index] = Service.Instance;
        })).ToList();
        threads.ForEach(thread => thread.Start());
        threads.ForEach(thread => thread.Join());

        var first = Assert.Single(seen.Distinct());
        first.DoDestroy();
        // After DoDestroy the next access creates a new object instead of returning the old one.
        Assert.NotSame(first, Service.Instance);
    }

    [Fact]
    public void A_placed_component_is_adopted_and_becomes_a_root()
    {
        using var app = new HeadlessApp();
        var placed = new SceneObject("Guide", new SceneObject("Parent").Node).AddComponent<GuideConfig>();

        Assert.Same(placed, GuideConfig.Instance);
        // Adoption takes the component's object from its parent and moves it out of the main
        // scene.
        Assert.Null(placed.Node.Parent);
        Assert.NotSame(Scenes.Main, placed.SceneObject.Scene);
    }

    [Fact]
    public void An_inactive_or_destroyed_component_is_replaced_by_a_hidden_one()
    {
        using var app = new HeadlessApp();
        // An inactive object is passed over, so a new holder with the generated name is created
        // beside it.
        new SceneObject("Asleep") { Active = false }.AddComponent<GuideConfig>();
        var first = GuideConfig.Instance;
        Assert.Equal("_Singleton(GuideConfig)", first.Name);
        Assert.Equal(HideFlags.HiddenAndNotSaved, first.SceneObject.HideFlags);

        first.DoDestroy();
        // Asked for before the frame ends, while the old object is still waiting to be removed.
        // The step then shows that the replacement is not the object that was going away.
        var second = GuideConfig.Instance;
        app.Step();
        Assert.True(first.IsMissing());
        Assert.False(second.IsMissing());

        // Destroys the scene object without telling the singleton, which must notice by itself
        // that its instance is missing.
        second.SceneObject.Destroy();
        app.Step();
        Assert.False(GuideConfig.Instance.IsMissing());
    }

    [Fact]
    public void The_scenes_settings_set_the_frame_rate_and_keep_their_parent()
    {
        using var app = new HeadlessApp();
        var parent = new SceneObject("Framework");
        // Unlike the guide component, this one stays below its parent, and the parent is moved out
        // of the main scene with it. Adding the component is enough to apply its frame rate.
        var config = new SceneObject("Config", parent.Node)
            .AddComponent(new FrameworkConfig { TargetFrameRate = 45, ReleaseRemoteUrlConfig = "https://cdn.test/" });

        Assert.Equal(45, app.Run.TargetFrameRate);
        Assert.NotSame(Scenes.Main, parent.Scene);
        // An address that the component leaves unset is taken from the app's settings; one that it
        // sets is kept.
        Assert.Equal(app.Settings["developContentServer"], config.DevelopRemoteUrlConfig);
        Assert.Equal("https://cdn.test/", config.ReleaseRemoteUrlConfig);

        config.CheckPropChange();
        Assert.Equal(("开启中的调试设置>>\nShowLog\n", false), (config.DEBUG_Info, config.IsNotDebug));
    }

    [Fact]
    public void A_constructor_that_fails_reaches_the_caller_as_it_failed_and_is_tried_again()
    {
        using var app = new HeadlessApp();
        // One static flag per class makes its constructor throw, for a plain and a component
        // singleton alike.
        Brittle.Fails = BrittleComponent.Fails = true;

        // Assert.Throws demands the exact type, so an exception wrapped by reflection or by a type
        // initialiser would fail here.
        Assert.Equal("no seed", Assert.Throws<InvalidDataException>(() => Brittle.Instance).Message);
        Assert.Equal("no soil", Assert.Throws<FormatException>(() => BrittleComponent.Instance).Message);
        // The failed attempt must not leave its empty holder object in the scene.
        Assert.Null(Scenes.Find("_Singleton(BrittleComponent)"));

        Brittle.Fails = BrittleComponent.Fails = false;
        // The failure was not remembered: a new attempt succeeds, and its result is then kept.
        Assert.Same(Brittle.Instance, Brittle.Instance);
        Assert.Equal("_Singleton(BrittleComponent)", BrittleComponent.Instance.Name);
    }

    private sealed class Brittle : Singleton<Brittle>
    {
        /// <summary>
        /// The discard makes the conditional a valid statement, which allows the throw inside an
        /// expression body.
        /// </summary>
        public Brittle() => _ = Fails ? throw new InvalidDataException("no seed") : 0;

        public static bool Fails { get; set; }
    }

    public sealed class BrittleComponent : SingletonComponent<BrittleComponent>
    {
        public BrittleComponent() => _ = Fails ? throw new FormatException("no soil") : 0;

        public static bool Fails { get; set; }
    }

    private sealed class Service : Singleton<Service>
    {
        /// <summary>
        /// Stretches the construction so that racing threads overlap in it.
        /// </summary>
        public Service() => Thread.SpinWait(100_000);
    }
}
