/*
 * Checks the object pools behind SpawnManager and their link to RsLoadManager, which takes
 * instances from a pool and gives them back on a delayed Destroy. Templates are pooled by path
 * under a tab, spawned by file name and removed by tab or by instance. Start prepares the prefabs
 * and installs the loader and then the spawner; tests then count the children of the pool's group
 * node while they step frames or advance time. Limits, preloading over frames, culling, scene
 * changes and error messages are covered too.
 */
using Orchard.Engine;

namespace VexFramework.Core.Tests;

public sealed class SpawnTests
{
    private static SpawnManager Spawner => SpawnManager.Instance;

    /// <summary>
    /// Spawned and idle instances both count, as long as they hang below the group node. One that
    /// was moved to another parent does not.
    /// </summary>
    private static int Pooled => Spawner.Pool!.group.Children.Count;

    /// <summary>
    /// With asset bundles a template that was pooled with its suffix is also found without it. The
    /// last row has a root object whose name differs from its file.
    /// </summary>
    [Theory]
    [InlineData(ResLoadType.Resource, "Effects/Hit", "Effects/Hit")]
    [InlineData(ResLoadType.Resource, "Effects/Hit.prefab", "Effects/Hit.prefab")]
    [InlineData(ResLoadType.AssetBundle, "Effects/Hit", "Effects/Hit")]
    [InlineData(ResLoadType.AssetBundle, "Effects/Hit.prefab", "Effects/Hit")]
    [InlineData(ResLoadType.AssetBundle, "Effects/Hit.prefab", "Effects/Hit.prefab")]
    [InlineData(ResLoadType.AssetBundle, "Effects/Renamed", "Effects/Renamed")]
    public void The_loader_takes_from_the_pool_and_gives_back_to_it(ResLoadType source, string pooledAs, string askedAs)
    {
        using var app = Start(source);
        Spawner.CreatePool(pooledAs, "battle");

        var first = RsLoadManager.Instance.Get(askedAs)!;
        Assert.True(first.ActiveInHierarchy && Spawner.IsSpawned(first.Node));

        first.Node.SetParent(new SceneObject("Target").Node);
        // Destroy with a delay, even of zero and on the rect node, returns a pooled instance
        // instead of destroying it: it goes inactive and back below the group, although it had
        // been moved away.
        first.RectNode.Destroy(0);
        Assert.Equal((false, Spawner.Pool!.group), (first.Active, first.Node.Parent));
        Assert.Same(first.Node, RsLoadManager.Instance.Get<Node>(askedAs));
        // Spark sits on the instance, so one list with all three events shows that the same object
        // was used twice.
        Assert.Equal(["spawned", "despawned", "spawned"], first.GetComponent<Spark>()!.Heard);
    }

    [Theory]
    [InlineData(ResLoadType.Resource)]
    [InlineData(ResLoadType.AssetBundle)]
    public void A_pool_goes_by_its_files_name_and_leaves_the_loaded_template_as_it_was(ResLoadType source)
    {
        using var app = Start(source);
        Spawner.CreatePool("Effects/Renamed", "A", preloadAmount: 2);

        Assert.Equal("Root", RsLoadManager.Instance.Load<SceneObject>("Effects/Renamed.prefab", source)!.Name);
        Assert.Equal("Root(Clone)", RsLoadManager.Instance.Get<Node>("Effects/Renamed.prefab")!.Name);
        // The pool takes its key from the file, Renamed, while the template's root keeps the name
        // Root. Renaming the loaded asset would change it for its other users too.
        Assert.Equal(["Renamed"], Spawner.Pool!.templatePools.Keys);
        Spawner.RemovePool("A");
        // Removing the tab does not forget the template, so a spawn by name still works. Removing
        // by that instance does.
        Spawner.RemovePool(Spawner.SpwanObject("Renamed"));
        Assert.False(Spawner.IsSpawned("Renamed"));
    }

    [Fact]
    public void With_pools_switched_off_the_loader_clones()
    {
        using var app = Start();
        Spawner.CreatePool("Effects/Hit", "battle");
        // The pool exists and has an instance to offer, so the switch alone decides that the
        // loader makes a clone.
        RsLoadManager.Instance.UseSpawnPool = false;

        Assert.False(Spawner.IsSpawned(RsLoadManager.Instance.Get("Effects/Hit")!.Node));
    }

    [Fact]
    public void Pooling_again_tops_up_in_the_same_tab_and_is_refused_in_another()
    {
        using var app = Start();
        Spawner.CreatePool("Effects/Hit", "A", preloadAmount: 3);
        // The same path in the same tab adds to the pool: 3 + 2 = 5 instances.
        Spawner.CreatePool("Effects/Hit", "A", preloadAmount: 2);

        Assert.Equal("  对象池存在重复对象：Effects/Hit：当前页签 B  其它页签A", FailureOf("Effects/Hit"));
        // Sounds/Hit is another file, but its short name is also Hit, and spawning goes by that
        // name.
        Assert.Equal("对象池中已存在同名文件: Hit 。请检查配置表和对象池是否存在同名对象", FailureOf("Sounds/Hit"));
        Assert.Equal("检查待池化对象是否存在: Effects/Absent ", FailureOf("Effects/Absent"));
        Assert.Throws<KeyNotFoundException>(() => Spawner.SpwanObject("Absent"));
        // The refused calls created nothing, so the count is still 5.
        Assert.Equal(5, Pooled);

        static string FailureOf(string path) => Record.Exception(() => Spawner.CreatePool(path, "B"))!.Message;
    }

    [Theory]
    [InlineData(ResLoadType.Resource)]
    [InlineData(ResLoadType.AssetBundle)]
    public void A_template_that_is_there_but_cannot_be_read_says_why_it_failed_to_load(ResLoadType source)
    {
        using var app = Start(source);
        // The file is present, but its content does not fit the component, which sets this failure
        // apart from an absent file. The reason goes into the second line of the exception and not
        // into the error log.
        app.AddAsset("Effects/Torn.prefab", """{ "components": { "Spark": { "heard": 7 } } }""");

        var lines = Record.Exception(() => Spawner.CreatePool("Effects/Torn", "A"))?.Message.Split('\n');

        Assert.Equal("检查待池化对象是否存在: Effects/Torn ", lines?[0]);
        Assert.StartsWith("The template of \"Effects/Torn\" failed to load: Effects/Torn.prefab, at ", lines?[1]);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void A_spawn_by_a_name_that_no_template_goes_by_names_those_that_do()
    {
        using var app = Start();
        Spawner.CreatePool("Effects/Hit", "battle");

        // CreatePool takes the path, but spawning takes the bare file name. The message lists the
        // valid names so that this mix-up can be recognised.
        var failure = Assert.Throws<KeyNotFoundException>(() => Spawner.SpwanObject("Effects/Hit"));

        Assert.Equal(
            [
                "The given key 'Effects/Hit' was not present in the dictionary.",
                $"Spawn pool \"{Spawner.Pool!.poolName}\" has no template named \"Effects/Hit\"; a template is spawned "
                + "by its file's name, without folders or suffix. It has: Hit.",
            ],
            failure.Message.Split('\n'));
        Assert.NotNull(Spawner.SpwanObject("Hit"));
    }

    /// <summary>
    /// A maxAmount of 0 means no limit: 3 with 0 gives 3, while 9 with 2 gives 2. The stored
    /// preloadAmount is cut down as well, not just the number of instances made.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 3)]
    [InlineData(9, 2, 2)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 5, 1)]
    public void A_new_pool_preloads_at_once_up_to_its_limit(int preloadAmount, int maxAmount, int pooled)
    {
        using var app = Start();

        Spawner.CreatePool("Effects/Hit", "A", preloadAmount, maxAmount);

        Assert.Equal(pooled, Pooled);
        Assert.All(Spawner.Pool!.group.Children, instance => Assert.False(instance.SceneObject.Active));
        Assert.Equal(pooled, Spawner.Pool.templatePools["Hit"].preloadAmount);
    }

    [Fact]
    public void A_full_pool_gives_nothing_until_an_instance_is_destroyed_or_the_oldest_may_be_taken()
    {
        using var app = Start();
        Spawner.CreatePool("Effects/Hit", "A", preloadAmount: 9, maxAmount: 2);
        var (first, second) = (Spawner.SpwanObject("Hit")!, Spawner.SpwanObject("Hit"));
        // Both permitted instances are out, so the answer is null; the pool does not exceed its
        // limit.
        Assert.Null(Spawner.SpwanObject("Hit"));

        // Without a delay the instance is really destroyed and not given back. Its place becomes
        // free once the frame has been stepped.
        first.Destroy();
        app.Step();
        Assert.False(Spawner.SpwanObject("Hit").IsMissing());

        // The first instance is gone and its successor is newer, so the second is now the oldest
        // in use and is handed out again.
        Spawner.Pool!.templatePools["Hit"].limitFIFO = true;
        Assert.Same(second, Spawner.SpwanObject("Hit"));
        Assert.Equal(2, Pooled);
    }

    [Fact]
    public void An_instance_that_is_given_back_twice_stays_in_its_pool()
    {
        using var app = Start();
        Spawner.CreatePool("Effects/Hit", "A");
        var hit = RsLoadManager.Instance.Get("Effects/Hit");

        hit.Destroy(0);
        // The instance is already idle. If this call destroyed it like an ordinary object, the
        // next Get would hand out something that is gone after the step.
        hit.Destroy(0);
        var next = RsLoadManager.Instance.Get("Effects/Hit");
        app.Step();

        Assert.False(next.IsMissing());
    }

    [Fact]
    public void A_late_give_back_leaves_alone_the_instance_that_was_handed_out_again_meanwhile()
    {
        using var app = Start();
        Spawner.CreatePool("Effects/Hit", "A");
        var shot = RsLoadManager.Instance.Get("Effects/Hit")!;
        // Schedules a return in one second, which is overtaken by the immediate one below.
        shot.Destroy(1);

        shot.Destroy(0);
        var next = RsLoadManager.Instance.Get("Effects/Hit")!;
        // Passes the time of the scheduled return. It belongs to the earlier use of the object and
        // must not take it from its new holder.
        app.Advance(1.5);

        Assert.Same(shot, next);
        Assert.True(next.ActiveInHierarchy && Spawner.IsSpawned(next.Node));
    }

    [Fact]
    public void Removing_by_instance_destroys_that_pool_and_the_tab_goes_with_its_last()
    {
        using var app = Start();
        Spawner.CreatePool("Effects/Hit", "A", preloadAmount: 3);
        Spawner.CreatePool("Effects/Renamed", "A");

        // One instance stands for its whole template: all three of Hit's instances go, and the
        // single one of Renamed stays in the same tab.
        Spawner.RemovePool(Spawner.SpwanObject("Hit"));
        app.Step();
        Assert.Equal((false, 1, 1), (Spawner.IsSpawned("Hit"), Pooled, Spawner.Pool!.perTemplatePoolOptions.Count));

        // Renamed was the last template in the tab, so the tab's entry disappears with it.
        Spawner.RemovePool(Spawner.Pool.group.Children.First);
        Assert.Empty(Spawner.Pool.perTemplatePoolOptions);
    }

    [Fact]
    public void A_template_can_be_spawned_after_its_tab_is_removed_and_pooled_again_after_uninstalling()
    {
        using var app = Start();
        Spawner.CreatePool("Effects/Hit", "A", preloadAmount: 3);
        var old = Spawner.SpwanObject("Hit");

        Spawner.RemovePool("A");
        app.Step();
        Assert.True(old.IsMissing());
        // Instances die with their tab, but the template stays known and a new instance is made on
        // demand.
        Assert.False(Spawner.SpwanObject("Hit").IsMissing());

        Spawner.CreatePool("Effects/Hit", "B", maxAmount: 1);
        // The instance spawned just before counts towards the new limit of 1, so there is nothing
        // left to give.
        Assert.Null(Spawner.SpwanObject("Hit"));

        Spawner.Uninstall();
        Spawner.Install();
        // Uninstalling forgets the template altogether, unlike the removal of its tab.
        Assert.False(Spawner.IsSpawned("Hit"));
        Spawner.CreatePool("Effects/Hit", "C", preloadAmount: 2);
        app.Step();
        Assert.Equal(2, Pooled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pool_removed_while_it_preloads_over_frames_makes_nothing_more(bool byTab)
    {
        using var app = Start();
        Spawner.CreatePool("Effects/Hit", "A");
        var pool = Spawner.Pool!.templatePools["Hit"];
        (pool.preloadTime, pool.preloadFrames) = (true, 4);
        // Asks for seven more over four frames. Two frames later part of them is still outstanding
        // when the pool is removed.
        Spawner.CreatePool("Effects/Hit", "A", preloadAmount: 7);
        var spawned = Spawner.SpwanObject("Hit")!;
        app.Step(2);

        if (byTab)
        {
            Spawner.RemovePool("A");
        }
        else
        {
            Spawner.RemovePool(spawned);
        }

        // More frames than the preload had left, so an instance made after the removal would be
        // counted here.
        app.Step(6);
        Assert.Equal(0, Pooled);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void The_managers_pool_is_made_once_and_outlives_a_scene_load()
    {
        using var app = Start();
        var made = Spawner.Pool!;
        app.AddAsset("Scenes/Next.scene", """{ "objects": [] }""");
        app.AddAsset("OtherPool.prefab", """{ "components": { "SpawnPool": {} } }""");
        // Brings in a second pool from content. A later Install must keep the pool that the
        // manager made and not switch to this one.
        RsLoadManager.Instance.Get("OtherPool");
        Spawner.Install();
        Spawner.CreatePool("Effects/Hit", "A", preloadAmount: 2);

        // A packaged load replaces the main scene, so whatever survives lives outside it.
        RsLoadManager.Instance.LoadScene("Scenes/Next");
        app.Step();

        Assert.Equal(("SpawnPools", false), (made.Name, made.IsMissing()));
        Assert.Same(made, Spawner.Pool);
        Assert.Equal(2, Pooled);
    }

    [Fact]
    public void A_second_install_in_a_run_changes_nothing_and_a_pool_topped_up_after_it_keeps_growing()
    {
        using var app = Start();
        Spawner.CreatePool("Effects/Hit", "A", preloadAmount: 3);
        var pool = Spawner.Pool;

        Spawner.Install();
        Spawner.CreatePool("Effects/Hit", "A", preloadAmount: 2);

        Assert.Same(pool, Spawner.Pool);
        // The new request is added to the old target of 3. If the second Install had reset the
        // pool, the counts would not add up to 5.
        Assert.Equal((5, 5), (Pooled, Spawner.Pool!.templatePools["Hit"].preloadAmount));
    }

    [Fact]
    public void A_pool_set_up_in_content_preloads_over_frames_and_culls_what_stays_idle()
    {
        // Start is not used because it installs the spawner at once; here the pool from content
        // has to exist first so that Install adopts it.
        using var app = new HeadlessApp();
        app.AddAsset("Hit.prefab", "{}");
        app.AddAsset("CoinPool.prefab", """
            { "components": { "SpawnPool": { "perTemplatePoolOptions": [{ "sortSpawnName": "A", "pools": [{
              "template": "Hit", "preloadAmount": 6, "preloadTime": true, "preloadFrames": 3, "preloadDelay": 1,
              "cullDespawned": true, "cullAbove": 1, "cullDelay": 10, "cullMaxPerPass": 3 }] }] } } }
            """);
        ResourceTests.Install(ResLoadType.Resource).Get("CoinPool");
        Spawner.Install();
        Assert.Same(SpawnPool.Pools["Coin"], Spawner.Pool);

        // Nothing is made during the delay of one second. Then 6 instances over 3 frames come two
        // at a time, one batch per advance of 0.02 seconds.
        Assert.Equal([0, 2, 4, 6], new[] { 0.98, 0.02, 0.02, 0.02 }.Select(PooledAfter));
        Spawner.DespawnObject(Spawner.SpwanObject("Hit")!.Node);
        // After 9 seconds nothing is culled yet; at 11 the first pass takes 3 of 6. The second
        // could take 3 more but stops at cullAbove, so 1 remains for good.
        Assert.Equal([6, 3, 1, 1], new[] { 9.0, 2, 10, 10 }.Select(PooledAfter));

        int PooledAfter(double seconds)
        {
            app.Advance(seconds);
            return Pooled;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pool_in_content_may_keep_its_instances_when_another_scene_loads(bool kept)
    {
        using var app = Start();
        app.AddAsset("Scenes/Next.scene", """{ "objects": [] }""");
        // With two dollar signs, single and double braces are plain JSON text, and the insertion
        // is written with the double braces around the condition.
        app.AddAsset("KeptPool.prefab", $$"""
            { "components": { "SpawnPool": { "dontDestroyOnLoad": {{(kept ? "true" : "false")}} } } }
            """);
        var pool = RsLoadManager.Instance.Get("KeptPool")!.GetComponent<SpawnPool>()!;
        var coin = pool.Spawn(SceneObject.CreateTemplate("Coin").Node)!;

        RsLoadManager.Instance.LoadScene("Scenes/Next");
        app.Step();

        // Pool and spawned instance share one fate: both outlive the scene or both go with it,
        // without an error being logged.
        Assert.Equal((kept, kept), (!pool.IsMissing(), !coin.IsDestroyed));
        Assert.Empty(app.Errors);
    }

    /// <summary>
    /// Two prefabs share the file name Hit in different folders, for the name clash test, and the
    /// root of Renamed has a name of its own. The caller disposes of the app.
    /// </summary>
    private static HeadlessApp Start(ResLoadType source = ResLoadType.Resource)
    {
        var app = new HeadlessApp();
        app.AddAsset("Effects/Hit.prefab", """{ "rect": {}, "components": { "Spark": {} } }""");
        app.AddAsset("Effects/Renamed.prefab", """{ "name": "Root", "rect": {}, "components": { "Spark": {} } }""");
        app.AddAsset("Sounds/Hit.prefab", "{}");
        ResourceTests.Install(source);
        Spawner.Install();
        return app;
    }

    /// <summary>
    /// No test calls these methods itself, so the entries in Heard come from the pool.
    /// </summary>
    public sealed class Spark : Component
    {
        public List<string> Heard { get; } = [];

        public void OnSpawned() => Heard.Add("spawned");

        public void OnDespawned() => Heard.Add("despawned");
    }
}
