/*
 * Loads a small figure of two bones and two slots from package assets, and checks where its
 * sprites are drawn and how opaque they are at given times. Show registers the assets and clones a
 * prefab whose skeleton plays both animations at once, and Offset measures a draw call from the
 * middle of the screen. The refusal test goes through the same loading with one piece of the
 * figure's text replaced.
 */
using System.Numerics;

namespace Orchard.Engine.Tests;

public sealed class SkeletonTests
{
    /// <summary>
    /// The refusal test replaces exact pieces of this text, so a change of spacing here could leave
    /// its figure unbroken.
    /// </summary>
    private const string Figure = """
        {
          "bones": [
            { "name": "arm", "position": [10, 0] },
            { "name": "hand", "parent": "arm", "position": [100, 0] },
          ],
          "slots": [{ "name": "sleeve", "bone": "arm" }, { "name": "held", "bone": "hand" }],
          "skins": {
            "default": { "sleeve": { "sprite": "Sleeve" }, "held": { "sprite": "Apple" } },
            "autumn": { "held": { "sprite": "Pear", "position": [5, 0] } },
          },
          "animations": {
            "raise": { "curves": [
              { "target": "arm", "property": "Angle", "keys": [[0, 0], [1, 90]] },
              { "target": "held", "property": "Alpha", "keys": [[0, 0.5], [1, 1]] },
            ] },
            "reach": { "delay": 2, "loop": 1, "curves": [
              { "target": "hand", "property": "X", "keys": [[0, 0], [1, 40, "Linear"]] },
            ] },
          },
        }
        """;

    /// <summary>
    /// At 1.5 s "raise" has turned the arm by 90 degrees, so the hand's 100 points up from (10, 0).
    /// At 2.5 s "reach", delayed by 2, is halfway to 40 and adds 20. The last row lands a quarter
    /// into a later loop and adds 10.
    /// </summary>
    [Theory]
    [InlineData(0, 110, 0)]
    [InlineData(1.5, 10, 100)]
    [InlineData(2.5, 10, 120)]
    [InlineData(1_000_000.25, 10, 110)]
    public void Tracks_add_up_and_a_bone_carries_its_children(double seconds, float x, float y)
    {
        using var app = new HeadlessApp();
        Show(app);

        app.Step(TimeSpan.FromSeconds(seconds));

        Assert.Equal(new Vector2(x, y), Offset(app, app.Draw()[^1]));
    }

    [Fact]
    public void A_skin_fills_its_own_slots_and_a_rewind_shows_at_once()
    {
        using var app = new HeadlessApp();
        var figure = Show(app);
        app.Advance(3);

        figure.Skin = "autumn";
        figure.Tracks.ToList().ForEach(track => track.Time = 0);
        // Poses the figure at the rewound times without a step in between.
        figure.Apply();

        var drawn = app.Draw().Where(call => call.Sprite is not null).ToList();
        // "autumn" has nothing for the sleeve, so that slot keeps its default sprite. The pear
        // sits 5 further out than the apple: 10 + 100 + 5 = 115.
        Assert.Equal([("Sleeve", 1), ("Pear", 0.5f)], drawn.Select(call => (call.Sprite!.Name, call.Color.A)));
        Assert.Equal(new Vector2(115, 0), Offset(app, drawn[1]));
        // Undoes the alpha of 0.5 that the first key of "raise" had set.
        figure.ResetSlots();
        Assert.Equal(1, app.Draw()[^1].Color.A);
    }

    [Theory]
    [InlineData("\"parent\": \"arm\"", "\"parent\": \"hand\"", "no such earlier bone")]
    [InlineData("\"bone\": \"hand\"", "\"bone\": \"foot\"", "\"held\" names \"foot\"")]
    [InlineData("\"target\": \"held\"", "\"target\": \"hand\"", "no such slot")]
    [InlineData("[[0, 0], [1, 90]]", "[[2, 0], [1, 90]]", "in order of time")]
    public void A_broken_skeleton_is_refused_with_its_file(string sound, string broken, string reason)
    {
        using var app = new HeadlessApp();

        var refusal = Assert.Throws<ContentException>(() => Show(app, Figure.Replace(sound, broken)));

        Assert.Contains("Figure.skeleton", refusal.Message);
        Assert.Contains(reason, refusal.Message);
    }

    private static Vector2 Offset(HeadlessApp app, DrawCall call) => call.Area.Center - (app.Device.ScreenSize / 2);

    private static UiSkeleton Show(HeadlessApp app, string skeleton = Figure)
    {
        Array.ForEach(["Sleeve", "Apple", "Pear"], name => app.AddAsset($"{name}.png", HeadlessGraphics.Png(8, 8)));
        app.AddAsset("Figure.skeleton", skeleton);
        app.AddAsset("Screen.prefab", """
            { "rect": "stretch", "components": { "Canvas": {},
              "UiSkeleton": { "data": "Figure", "animations": ["raise", "reach"] } } }
            """);
        return PackagedResources.Load<SceneObject>("Screen")!.Clone().GetComponent<UiSkeleton>()!;
    }
}
