/*
 * Checks how JSON templates become objects: values of many types set on a component, references
 * between objects, templates included in others, and the errors for malformed ones. WrittenByHand,
 * at the end, is the component that the templates fill, with a property or field for each kind of
 * value. The tests add template text to a headless app, load it by packaged path or by address,
 * and inspect the resulting tree or the exception. A message starts with the file and then gives
 * the path to the faulty key.
 */
using System.Numerics;

namespace Orchard.Engine.Tests;

public sealed class TemplateTests
{
    [Fact]
    public void A_template_sets_every_kind_of_field_and_its_clone_keeps_the_inner_references()
    {
        using var app = new HeadlessApp();
        app.AddAsset("Art/panel.png", HeadlessGraphics.Png(40, 20));
        // The picture is 40 x 20 pixels, so a density of 2 makes it 20 x 10 units.
        app.AddAsset("Art/panel.png.json", """{ "density": 2, "pivot": [0, 1], "border": [1, 2, 3, 4] }""");
        // Comments and trailing commas are part of the test: the reader has to accept both.
        app.AddAsset("UI/Shop.prefab", """
            {
              "tag": "Window", "layer": "UI", // a comment
              "rect": { "size": [200, 100] },
              "components": {
                "WrittenByHand": {
                  "count": 3, "secret": "果园", "tint": "#FF000080", "flags": "Hidden, NotSaved", "enabled": false,
                  "path": [[1, 2], [3, 4]], "weights": { "a": 0.5 }, "picture": "Art/panel", "sheet": "Art/panel.png",
                  "target": "@Right/Label", "others": ["@Left", "@"],
                },
              },
              "children": [
                { "name": "Left", "rect": { "margins": [10, 20, 30, 40], "pivot": [0, 0] },
                  "children": [{ "name": "Label", "components": { "WrittenByHand": { "target": "@Label" } } }] },
                { "name": "Right", "active": false, "node": { "position": [5, 6], "scale": 2 },
                  "children": [
                    { "name": "Label", "components": { "WrittenByHand": [{ "count": 1 }, { "count": 2 }] } }] },
              ],
            }
            """);

        // References are checked on the clone, where they must lead to the clone's own objects and
        // not back into the template.
        var shop = PackagedResources.Load<SceneObject>("UI/Shop")!.Clone();

        var fields = shop.GetComponent<WrittenByHand>()!;
        Assert.Equal(("Shop(Clone)", "Window", Layer.UI), (shop.Name, shop.Tag, shop.Layer));
        Assert.Equal((3, "果园", false), (fields.Count, fields.Secret, fields.Enabled));
        // The last two digits are the alpha: hexadecimal 80 is 128, of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), fields.Tint);
        Assert.Equal(HideFlags.Hidden | HideFlags.NotSaved, fields.Flags);
        Assert.Equal([new Vector2(1, 2), new Vector2(3, 4)], fields.Path);
        Assert.Equal(0.5f, fields.Weights["a"]);
        // The pivot [0, 1] is the top left corner, so the 20 x 10 units reach from 0 to the right
        // and from -10 up to 0.
        Assert.Equal(new Rect(0, -10, 20, 10), fields.Picture!.UiBounds);
        // The border comes out multiplied by the density: 1, 2, 3, 4 become 2, 4, 6, 8.
        Assert.Equal(new Border(2, 4, 6, 8), fields.Picture.Border);
        // One path has no suffix and asks for a sprite, the other has one and asks for a texture;
        // both end at the same texture.
        Assert.Same(fields.Picture.Texture, fields.Sheet);

        var (left, right) = ((RectNode)shop.Node.Find("Left")!, shop.Node.Find("Right")!);
        // A lone "@" stands for the object that carries the component, here the root.
        Assert.Equal([left.SceneObject, shop], fields.Others);
        Assert.Same(right.Find("Label")!.GetComponent<WrittenByHand>(), fields.Target);
        // Both Left and Right have a "Label"; the reference written inside Left finds the one in
        // Left.
        Assert.Same(left.Find("Label"), left.Find("Label")!.GetComponent<WrittenByHand>()!.Target!.Node);
        // The margins are left, bottom, right, top. In a parent of 200 x 100 the width is 200 - 10
        // - 30 = 160 and the height 100 - 20 - 40 = 40. With the pivot at the lower left corner,
        // the position from the parent's centre is -100 + 10 = -90 and -50 + 20 = -30.
        Assert.Equal((new Vector2(160, 40), new Vector3(-90, -30, 0)), (left.Size, left.LocalPosition));
        // Two numbers leave z at 0, and a single number for the scale counts for all three axes.
        Assert.Equal((new Vector3(5, 6, 0), new Vector3(2)), (right.LocalPosition, right.LocalScale));
        // Right is inactive, so the search has to include inactive objects. An array under a
        // component's name adds one component for each entry, in order.
        Assert.Equal([1, 2], right.SceneObject.GetComponentsInChildren<WrittenByHand>(true).Select(one => one.Count));
    }

    [Fact]
    public void An_included_template_is_changed_in_place_and_the_original_is_left_alone()
    {
        using var app = new HeadlessApp();
        app.AddAsset("Button.prefab", """
            { "components": { "WrittenByHand": { "count": 1, "target": "@Label" } },
              "children": [{ "name": "Label", "components": { "WrittenByHand": { "count": 2, "secret": "kept" } } }] }
            """);
        // The template is named once without a suffix and once with it, and both find the same
        // file.
        app.AddAsset("Window.prefab", """
            { "children": [
                { "name": "Yes", "template": "Button",
                  "children": [
                    { "name": "Label", "components": { "WrittenByHand": { "count": 7 } } }, { "name": "Icon" }] },
                { "name": "No", "template": "Button.prefab" }] }
            """);

        var window = AddressableContent.Load<SceneObject>("Window.prefab")!;

        var yes = window.Node.Find("Yes")!;
        // A child whose name the template already has is changed in place; any other is added
        // after the existing ones.
        Assert.Equal(["Label", "Icon"], yes.Children.Select(child => child.Name));
        // The order is parent before child: Yes, its Label, No, its Label. Count 7 replaces the 2
        // in Yes without adding a second component, and the 2 in No shows that the shared template
        // was not touched.
        Assert.Equal([1, 7, 1, 2], window.GetComponentsInChildren<WrittenByHand>().Select(one => one.Count));
        var label = yes.GetComponent<WrittenByHand>()!.Target!;
        // The template's own reference leads to the Label inside Yes, and the secret, which the
        // window does not mention, keeps the template's value.
        Assert.Equal((yes, "kept"), (label.Node.Parent, label.Secret));
    }

    [Theory]
    [InlineData("{\n  \"name\": oops }", "line 2, column 11")]
    [InlineData("[]", "Expected an object")]
    [InlineData("""{ "chidlren": [] }""", "at Bad.chidlren: Unknown key")]
    [InlineData("""{ "children": [{}] }""", "at Bad.children[0]: An object needs a name")]
    [InlineData("""{ "children": [{ "name": "A", "components": { "Nope": {} } }] }""", "Bad/A.components.Nope: No")]
    [InlineData("""{ "rect": { "size": [1] } }""", "at Bad.rect.size: Expected [x, y]")]
    [InlineData("""{ "template": "UI/Bad" }""", "at Bad.template: UI/Bad.prefab leads back to itself")]
    public void A_malformed_template_names_the_file_and_the_place(string json, string expected)
    {
        using var app = new HeadlessApp();
        // The root is called Bad after its file, and places start from that name. A child without
        // a name is given by its position, as children[0]; one with a name by its path, as Bad/A.
        // Lines and columns count from 1: "oops" begins at column 11 of the second line.
        app.AddAsset("UI/Bad.prefab", json);

        var failure = Assert.Throws<ContentException>(() => PackagedResources.Load<SceneObject>("UI/Bad"));

        Assert.StartsWith("UI/Bad.prefab", failure.Message);
        Assert.Contains(expected, failure.Message);
    }

    [Theory]
    [InlineData("colour", "1", "WrittenByHand has no field \"colour\"")]
    [InlineData("count", "1.5", "Expected a number that fits Int32, not 1.5")]
    [InlineData("count", "null", "Expected a number, not null")]
    [InlineData("count", "-1", "no less than 0")]
    [InlineData("tint", "\"red\"", "Expected \"#RRGGBB\"")]
    [InlineData("flags", "\"Loud\"", "Expected one of None, Hidden")]
    [InlineData("picture", "\"Art/gone\"", "There is no Sprite at \"Art/gone\"")]
    [InlineData("picture", "\"Art/torn\"", "Art/torn.png: ")]
    [InlineData("target", "\"@Nobody\"", "No object is named \"Nobody\"")]
    [InlineData("target", "\"@Twin\"", "Several objects are named \"Twin\"")]
    [InlineData("target", "\"@Plain\"", "\"Plain\" has no WrittenByHand")]
    public void A_bad_field_names_the_file_and_the_place(string field, string value, string expected)
    {
        using var app = new HeadlessApp();
        // This file exists but is no picture, so its error is distinct from that of a missing one.
        app.AddAsset("Art/torn.png", "no picture");
        // The value goes in as raw JSON, which is why the string cases bring their own quotes. The
        // children serve the reference cases: two share a name and one lacks the component.
        app.AddAsset("Bad.prefab", $$"""
            { "components": { "WrittenByHand": { "{{field}}": {{value}} } },
              "children": [{ "name": "Twin" }, { "name": "Twin" }, { "name": "Plain" }] }
            """);

        var failure = Assert.Throws<ContentException>(() => AddressableContent.Load<SceneObject>("Bad.prefab"));

        // The place is that of the field even when the cause lies elsewhere, as with a picture
        // that cannot be decoded or a setter that throws.
        Assert.StartsWith($"Bad.prefab, at Bad.components.WrittenByHand.{field}: ", failure.Message);
        Assert.Contains(expected, failure.Message);
    }

    private sealed class WrittenByHand : Component
    {
        /// <summary>
        /// A private field can be filled once it has this attribute; its key is "secret", without
        /// the underscore.
        /// </summary>
        [ContentField]
        private string _secret = "";

        public int Count
        {
            get;
            // The exception from this setter must come out as a ContentException that still
            // contains this text, which the case of -1 checks.
            set => field = value >= 0 ? value : throw new ArgumentException("A count is no less than 0.");
        }

        public string Secret => _secret;

        public Color Tint { get; set; }

        public HideFlags Flags { get; set; }

        public Vector2[] Path { get; set; } = [];

        public Dictionary<string, float> Weights { get; set; } = [];

        public Sprite? Picture { get; set; }

        public Texture? Sheet { get; set; }

        public WrittenByHand? Target { get; set; }

        public List<SceneObject> Others { get; set; } = [];
    }
}
