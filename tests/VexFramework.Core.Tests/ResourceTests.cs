/*
 * Checks RsLoadManager with its two sources, packaged resources and addressable asset bundles.
 * Each test fills a HeadlessApp with assets, calls Install to choose the source, and then loads,
 * instantiates or unloads. Asynchronous work advances as the app is stepped, so tests call Step,
 * StepUntil or Advance before they look at the outcome. Scenes and delayed destruction are covered
 * as well.
 */
using Orchard.Engine;

namespace VexFramework.Core.Tests;

public sealed class ResourceTests
{
    private const ResLoadType Packaged = ResLoadType.Resource;
    private const ResLoadType Addressable = ResLoadType.AssetBundle;

    /// <summary>
    /// The source must be in the configuration before the manager installs. Tests call this again
    /// in mid-run to change the source, and the spawn tests share it.
    /// </summary>
    internal static RsLoadManager Install(ResLoadType source)
    {
        FrameworkConfig.Instance.resLoadType = FrameworkConfig.Instance.loadType = source;
        RsLoadManager.Instance.Install();
        return RsLoadManager.Instance;
    }

    /// <summary>
    /// The addressable source adds .prefab even after another suffix, and adds .wav just where no
    /// suffix is present. Removing suffixes takes off .x for the packaged source but leaves it for
    /// the addressable one. The pool name is the last path segment of that result.
    /// </summary>
    [Theory]
    [InlineData(Packaged, "Effects/Hit.x", "Effects/Hit.x", "Effects/Hit.x", "Effects/Hit", "Hit")]
    [InlineData(Addressable, "Effects/Hit.x", "Effects/Hit.x.prefab", "Effects/Hit.x", "Effects/Hit.x", "Hit.x")]
    [InlineData(Addressable, "click", "click.prefab", "click.wav", "click", "click")]
    public void Names_follow_the_source(
        ResLoadType source, string path, string template, string clip, string packaged, string pool)
    {
        using var app = new HeadlessApp();
        var loader = Install(source);

        Assert.Equal(template, RsLoadManager.CheckUIAssetNameAddSuffix(path));
        Assert.Equal(clip, RsLoadManager.CheckUIAssetNameAudioAddWav(path));
        Assert.Equal(packaged, RsLoadManager.CheckAssetNameRemoveSuffix(path));
        Assert.Equal(pool, loader.CheckAlternaltiveName(path));
    }

    [Theory]
    [InlineData(Packaged, "shipped")]
    [InlineData(Addressable, "downloaded")]
    public void The_setting_picks_the_source_and_what_is_missing_is_null(ResLoadType source, string text)
    {
        using var app = new HeadlessApp();
        app.AddAsset("UI/Panel.prefab", "{}");
        app.AddAsset("Notes/News.txt", "shipped");
        // Stored under the same name as the shipped asset, so the text that is read tells which
        // source answered.
        app.AddDownloadedAsset("Notes/News.txt", "downloaded");
        var loader = Install(source);

        Assert.Equal(text, loader.Get<DataAsset>("Notes/News.txt")?.Text);
        Assert.Null(loader.Load<AudioClip>("Notes/News.txt"));
        // A value outside the enumeration is answered with null, not with an exception.
        Assert.Null(loader.Load("UI/Panel.prefab", (ResLoadType)7));
        Assert.Null(loader.Get("UI/Absent"));
        // Get returns an instance placed in the main scene, whereas Load returns the asset itself.
        Assert.Same(Scenes.Main, loader.Get("UI/Panel")?.Scene);
        Assert.Equal("Panel(Clone)", loader.Get<Node>("UI/Panel.prefab")?.Name);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void A_synchronous_addressable_load_is_kept_until_the_loader_is_installed_again()
    {
        using var app = new HeadlessApp();
        app.AddDownloadedAsset("UI/Panel.prefab", """{ "name": "Old" }""");
        var loader = Install(Addressable);
        var old = loader.Load("UI/Panel.prefab");
        // This miss is remembered: the same load still gives null further down, after the asset
        // has been added.
        Assert.Null(loader.Load("UI/Shop.prefab"));

        app.AddDownloadedAsset("UI/Panel.prefab", """{ "name": "New" }""");
        app.AddDownloadedAsset("UI/Shop.prefab", "{}");
        string? loadedAsync = null;
        loader.LoadAsync("UI/Panel.prefab", asset => loadedAsync = asset?.Name);
        app.StepUntil(() => loadedAsync is not null);
        // The asynchronous load reads the new content and leaves the kept asset alone, so old and
        // new are in use side by side until the reinstallation.
        Assert.Equal("New", loadedAsync);
        Assert.Same(old, loader.Load("UI/Panel.prefab"));
        Assert.Null(loader.Load<DataAsset>("UI/Panel.prefab"));
        Assert.Null(loader.Load("UI/Shop.prefab"));

        loader.Uninstall();
        Install(Addressable);
        Assert.Equal("New", loader.Load("UI/Panel.prefab")?.Name);
        Assert.NotNull(loader.Load("UI/Shop.prefab"));
    }

    [Theory]
    [InlineData(Packaged)]
    [InlineData(Addressable)]
    public void An_asynchronous_load_always_answers_and_never_inside_the_call(ResLoadType source)
    {
        using var app = new HeadlessApp();
        app.AddAsset("Good.prefab", "{}");
        app.AddAsset("Broken.prefab", "{ oops");
        var loader = Install(source);
        var answers = new Dictionary<string, string?>();

        foreach (var name in new[] { "Good", "Broken", "Absent" })
        {
            // Dictionary.Add throws on a repeated key, so a second answer for one name would not
            // go unnoticed.
            loader.LoadAsync(name + ".prefab", asset => answers.Add(name, asset?.Name));
        }

        Assert.Empty(answers);
        app.StepUntil(() => answers.Count == 3);
        Assert.Equal(("Good", null, null), (answers["Good"], answers["Broken"], answers["Absent"]));
        // A file that cannot be parsed is logged as an error; an absent one answers null silently.
        Assert.Contains("Broken.prefab", Assert.Single(app.Errors));
    }

    /// <summary>
    /// The packaged path has backslashes and a folder that does not exist, yet Battle loads, so the
    /// last segment decides. A packaged load leaves one scene open and an addressable one leaves
    /// two. An absent scene gets its start callback but neither of the others.
    /// </summary>
    [Theory]
    [InlineData(Packaged, @"Scenes\Deep\Battle", 1, "start, open with operation, end")]
    [InlineData(Addressable, "Scenes/Battle.scene", 2, "start, open, end")]
    [InlineData(Addressable, "Scenes/Absent.scene", 1, "start")]
    public void A_packaged_scene_replaces_and_an_addressable_one_joins(
        ResLoadType source, string path, int openScenes, string expected)
    {
        using var app = new HeadlessApp();
        app.AddAsset("Scenes/Battle.scene", """{ "objects": [{ "name": "Arena" }] }""");
        var calls = new List<string>();

        Install(source).LoadSceneAsync(
            path,
            () => calls.Add(Scenes.Find("Arena") is null ? "too early" : "end"),
            _ => calls.Add("start"),
            operation => calls.Add(operation is null ? "open" : "open with operation"));
        app.Step(5);

        Assert.Equal((expected, openScenes), (string.Join(", ", calls), Scenes.Loaded.Count));
    }

    [Theory]
    [InlineData(Packaged, "Scenes/Battle")]
    [InlineData(Addressable, "Battle")]
    public void A_scene_that_joined_is_closed_by_its_name(ResLoadType source, string path)
    {
        using var app = new HeadlessApp();
        app.AddAsset("Scenes/Battle.scene", """{ "objects": [{ "name": "Arena" }] }""");
        // The scene joins through the addressable source in both cases, and the second Install
        // then chooses the source that has to close it.
        Install(Addressable).LoadScene("Scenes/Battle.scene");
        app.StepUntil(() => Scenes.Find("Arena") is not null);

        var closing = Install(source).UnLoadSceneAsync(path, isLoadRS: true)!;
        app.StepUntil(() => closing.IsDone);

        Assert.Null(Scenes.Find("Arena"));
        // With the scene gone there is nothing to wait for, so no operation is returned.
        Assert.Null(RsLoadManager.Instance.UnLoadSceneAsync(path, isLoadRS: true));
    }

    [Theory]
    [InlineData(@"Scenes\Battle", false)]
    [InlineData(null, true)]
    public void A_packaged_scene_is_closed_within_the_call_and_no_path_closes_none(string? path, bool stays)
    {
        using var app = new HeadlessApp();
        app.AddAsset("Scenes/Battle.scene", """{ "objects": [{ "name": "Arena" }] }""");
        Install(Addressable).LoadScene("Scenes/Battle.scene");
        app.StepUntil(() => Scenes.Find("Arena") is not null);

        Install(Packaged).UnLoadScene(path!, isLoadRS: true);

        // No frame is stepped after UnLoadScene, so the scene must be gone by the time the call
        // returns. A null path leaves it open and logs no error.
        Assert.Equal(stays, Scenes.Find("Arena") is not null);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void An_instance_is_destroyed_on_unscaled_time_and_a_component_on_scaled_time()
    {
        using var app = new HeadlessApp();
        var (instance, gone) = (new SceneObject("Instance"), new SceneObject("Gone"));
        var component = new SceneObject("Speaker").AddComponent<AudioSource>();
        // Stops scaled time while unscaled time goes on, which separates the two kinds of delay.
        Frame.TimeScale = 0;

        instance.Destroy(1);
        gone.Destroy(1);
        // Destroys the object before its delayed destruction is due. The delay must then find it
        // gone without logging an error, which the last assertion checks.
        gone.Destroy();
        component.Destroy(1);
        app.Advance(0.9);
        Assert.False(instance.IsDestroyed);

        // The total is now 1.2 seconds: past the instance's delay of one second, while the
        // component's delay has not moved.
        app.Advance(0.3);
        Assert.Equal((true, false), (instance.IsDestroyed, component.IsDestroyed));

        Frame.TimeScale = 1;
        app.Advance(1.1);
        Assert.True(component.IsDestroyed);
        Assert.Empty(app.Errors);
    }
}
