/*
 * Builds an assembly in memory in which some component types derive from classes of a library that
 * is not there, loads it, and checks that the rest stays usable. The missing types cost one
 * warning when the app takes stock of the assembly, and a template that names one of them fails
 * with the reason.
 */
namespace Orchard.Engine.Tests;

public sealed class UnloadableComponentTests
{
    [Fact]
    public void A_component_whose_library_is_missing_is_left_out_with_one_warning_and_named_where_content_asks_for_it()
    {
        using var app = new HeadlessApp();
        var made = new MadeAssembly("Addon");
        made.Class("Addon.Kept", typeof(Component));
        made.Class("Addon.Lost", made.Absent("Addon.Extras.Part", typeof(Component)));
        // Descendant does not name the missing library itself: its base Midway does, so the
        // failure has to be passed down the chain.
        made.Class("Addon.Descendant", made.Class("Addon.Midway", made.Absent("Addon.Extras.Base", typeof(Component))));
        RunAssemblies.Load(made.Image());
        // This class has no tie to the missing library, so it has to load even though its
        // neighbours cannot. Here it is named without its namespace, while Descendant is named in
        // full.
        app.AddAsset("Kept.prefab", """{ "components": { "Kept": {} } }""");
        app.AddAsset("Lost.prefab", """{ "components": { "Lost": {} } }""");
        app.AddAsset("Descendant.prefab", """{ "components": { "Addon.Descendant": {} } }""");

        var kept = PackagedResources.Load<SceneObject>("Kept")!;
        var lost = Assert.Throws<ContentException>(() => PackagedResources.Load<SceneObject>("Lost"));
        var descendant = Assert.Throws<ContentException>(() => PackagedResources.Load<SceneObject>("Descendant"));

        Assert.Contains("Addon.Kept", kept.Components.Select(component => component.GetType().FullName));
        Assert.EndsWith(
            "No component named \"Lost\" can be used: Addon.Lost, of the assembly Addon, exists but cannot load: the "
            + "file Addon.Extras.dll is missing.",
            lost.Message);
        Assert.Contains("Addon.Descendant, of the assembly Addon, exists but cannot load", descendant.Message);
        // One entry in the whole log mentions the assembly, despite three unusable types and two
        // failed loads. It lists Midway as well, which no template asks for.
        var warning = Assert.Single(app.Log, entry => entry.Message.Contains("Addon", StringComparison.Ordinal));
        Assert.Equal(
            (LogKind.Warning, "Types of the assembly Addon that cannot load are left out (Addon.Lost, Addon.Midway, "
                + "Addon.Descendant): the file Addon.Extras.dll is missing."),
            (warning.Kind, warning.Message));
    }
}
