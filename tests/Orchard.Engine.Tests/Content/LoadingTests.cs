/*
 * Checks how assets and scenes are found, loaded and let go, by packaged path and by address, in a
 * headless app that the tests fill with files. Synchronous calls take effect at once. Asynchronous
 * ones move on only as the test steps the app, with Complete, Step or StepUntil, so a test can
 * look at the state between the request and its end. The loaders and the list of scenes are
 * static, so each test starts its own app before it touches them.
 */
using System.Runtime.CompilerServices;

namespace Orchard.Engine.Tests;

public sealed class LoadingTests
{
    private static IEnumerable<string> OpenScenes => Scenes.Loaded.Select(scene => scene.Name);

    [Fact]
    public void Packaged_paths_have_no_suffix_addresses_have_one_and_only_addresses_follow_updates()
    {
        using var app = new HeadlessApp();
        // The text begins with a byte order mark, which must not show up in Text.
        app.AddAsset("Texts/note.txt", "\uFEFFshipped");
        // The two files share the packaged path "Texts/note", so the requested type has to choose
        // between them.
        app.AddAsset("Texts/note.wav", HeadlessSound.Wav(0.1f));
        app.AddDownloadedAsset("Texts/note.txt", "updated");

        Assert.Equal("shipped", PackagedResources.Load<DataAsset>("Texts/note")!.Text);
        Assert.Equal("note", PackagedResources.Load<AudioClip>("Texts/note")!.Name);
        Assert.Equal("updated", AddressableContent.Load<DataAsset>("Texts/note.txt")!.Text);
        // A wrong suffix, a missing suffix and a wrong type each give null, not an exception.
        Assert.Null(PackagedResources.Load<DataAsset>("Texts/note.txt"));
        Assert.Null(AddressableContent.Load<DataAsset>("Texts/note"));
        Assert.Null(AddressableContent.Load<SceneObject>("Texts/note.txt"));
    }

    [Theory]
    [InlineData("note", "text")]
    [InlineData("gone", null)]
    public void An_asynchronous_load_ends_later_than_the_call(string path, string? expected)
    {
        using var app = new HeadlessApp();
        app.AddAsset("note.txt", "text");
        // Loading it beforehand puts the asset in memory, so the check below shows that even then
        // the task does not end within the call. For "gone" this gives null.
        PackagedResources.Load<DataAsset>(path);

        var load = PackagedResources.LoadAsync<DataAsset>(path);

        Assert.False(load.IsCompleted);
        Assert.Equal(expected, app.Complete(load)?.Text);
    }

    [Fact]
    public void Unloading_frees_only_what_nothing_refers_to()
    {
        using var app = new HeadlessApp();
        app.AddAsset("used.txt", "1");
        app.AddAsset("unused.txt", "2");
        // The comparison further down still uses this variable, which keeps the asset referenced
        // through the collection.
        var used = PackagedResources.Load<DataAsset>("used");
        // Only a weak reference comes back, so nothing in this test holds the asset.
        var unused = LoadWeakly("unused");
        GC.Collect();
        // It survives a collection because the loader itself still holds it.
        Assert.True(unused.IsAlive);

        PackagedResources.UnloadUnused();
        // UnloadUnused only lets go of the asset; a collection has to follow before the weak
        // reference can show it.
        GC.Collect();

        Assert.False(unused.IsAlive);
        Assert.Same(used, PackagedResources.Load<DataAsset>("used"));
        // An unloaded asset is not lost: the next load reads it from its file again.
        Assert.Equal("2", PackagedResources.Load<DataAsset>("unused")!.Text);
    }

    [Fact]
    public void Scenes_open_by_index_name_and_address_alone_or_added()
    {
        using var app = AppWithScenes();

        SceneLoader.Load(0);
        // Held on to because Find could no longer reach the door once its scene is closed, and the
        // last check needs it.
        var door = Scenes.Find("Door");
        AddressableContent.LoadScene("Scenes/Main.scene", additive: true);
        Assert.Equal(["Start", "Main"], OpenScenes);

        var unload = SceneLoader.UnloadAsync("Scenes/Main.scene")!;
        // The request alone removes nothing; the tree goes while the app is stepped.
        Assert.NotNull(Scenes.Find("Tree"));
        app.StepUntil(() => unload.IsDone);
        Assert.Null(Scenes.Find("Tree"));
        // Start is the only scene open at this point, and a request to unload it is turned down
        // with null.
        Assert.Null(SceneLoader.UnloadAsync("Start"));

        SceneLoader.Load("Main");
        Assert.Equal(["Main"], OpenScenes);
        Assert.True(door!.IsDestroyed);
    }

    [Fact]
    public void An_unload_that_finds_its_scene_already_gone_fails_and_says_so()
    {
        using var app = AppWithScenes();
        SceneLoader.Load(0);
        AddressableContent.LoadScene("Scenes/Main.scene", additive: true);

        var first = SceneLoader.UnloadAsync("Main")!;
        // Main is still open, so this second request is accepted too. It fails later, when its
        // turn comes and the first has already removed the scene.
        var second = SceneLoader.UnloadAsync("Main")!;
        app.StepUntil(() => first.IsDone && second.IsDone);

        Assert.Equal((true, false), (first.Succeeded, second.Succeeded));
        Assert.Contains("\"Main\" was not unloaded", Assert.Single(app.Errors));
        Assert.Equal(["Start"], OpenScenes);
    }

    [Fact]
    public void A_scene_load_waits_for_activation_and_reports_its_end_once()
    {
        using var app = AppWithScenes();
        var ends = 0;
        var load = SceneLoader.LoadAsync(1);
        load.Completed += _ => ends++;
        // Set before the first step, so the load cannot activate the scene early.
        load.AllowActivation = false;

        app.Step(10);
        Assert.False(load.IsDone);
        load.AllowActivation = true;
        // Ten steps are enough once activation is allowed, so the ten before were held up by the
        // flag and not by a slow load. The steps that are left over would reveal a second
        // Completed.
        app.Step(10);

        Assert.Equal((true, 1), (load.Succeeded, ends));
        Assert.Equal(["Main"], OpenScenes);
    }

    [Theory]
    [InlineData("Gone", "No scene is named \"Gone\"")]
    [InlineData("Torn", "Scenes/Torn.scene, at Tree.components.Nope")]
    public void A_failed_scene_load_ends_logs_and_leaves_the_open_scene(string name, string expected)
    {
        using var app = AppWithScenes();
        SceneLoader.Load(0);
        var ended = false;

        var load = SceneLoader.LoadAsync(name);
        load.Completed += _ => ended = true;
        app.Step(10);

        // A failure still raises Completed and sets IsDone, so code that waits for the load does
        // not hang; Succeeded tells the difference.
        Assert.True(ended && load.IsDone && !load.Succeeded);
        Assert.Contains(expected, Assert.Single(app.Errors));
        // The door belongs to Start, which a successful load of this kind would have closed.
        Assert.NotNull(Scenes.Find("Door"));
    }

    private static HeadlessApp AppWithScenes()
    {
        var app = new HeadlessApp();
        // The index comes from buildIndex and not from the order of adding: Main is added first
        // and has index 1. Torn has no index and names a component that does not exist, so it is
        // found by name and fails while it is read.
        app.AddAsset("Scenes/Main.scene", """{ "buildIndex": 1, "objects": [{ "name": "Tree" }] }""");
        app.AddAsset("Scenes/Start.scene", """{ "buildIndex": 0, "objects": [{ "name": "Door" }] }""");
        app.AddAsset("Scenes/Torn.scene", """{ "objects": [{ "name": "Tree", "components": { "Nope": {} } }] }""");
        return app;
    }

    /// <summary>
    /// Inlined, this could leave a strong reference to the asset in the caller's frame and keep it
    /// alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadWeakly(string path) => new(PackagedResources.Load<DataAsset>(path));
}
