/*
 * Checks how SpriteAtlasHelper turns a path or a bare name into a sprite. Start builds a headless
 * app with one atlas and four loose pictures, picks the load source and installs RsLoadManager
 * before a test asks for anything. The pictures and the atlas sprite differ in width, so the width
 * of an answer shows where it came from.
 */
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.UI.Tests;

public sealed class SpriteAtlasHelperTests
{
    /// <summary>Each sprite is told by its width; the default is 4 wide.</summary>
    [Theory]
    [InlineData("Icons/sword", 10)]
    [InlineData("Icons/shield", 21)]
    [InlineData("Icons/big/sword", 22)]
    [InlineData("sword", 23)]
    [InlineData("Icons/bow", 4)]
    [InlineData("Nowhere/bow", 4)]
    [InlineData("", 4)]
    public void A_path_is_tried_in_its_atlas_and_then_in_the_packaged_resources(string path, int width)
    {
        using var app = Start();

        Assert.Equal(width, SpriteAtlasHelper.Instance.GetSprite(path).Rect.Width);
    }

    [Theory]
    [InlineData(ResLoadType.Resource)]
    [InlineData(ResLoadType.AssetBundle)]
    public void Requested_atlases_answer_bare_names_and_a_missing_one_spoils_nothing(ResLoadType source)
    {
        using var app = Start(source);
        var helper = SpriteAtlasHelper.Instance;
        List<SpriteAtlas> answers = [];
        // Starting twice must not double the wiring: Assert.Single below fails if the request for
        // IconsAtlas is answered more than once.
        helper.DoStart();
        helper.DoStart();

        SpriteAtlas.Request("Missing", answers.Add);
        SpriteAtlas.Request("IconsAtlas", answers.Add);

        Assert.Same(Assert.Single(answers).GetSprite("sword"), helper.GetSprite("sword"));
        Assert.Same(helper.GetSprite("sword"), helper.sSpritesDic["IconsAtlas/sword"]);
        Assert.Same(helper.Default, helper.GetSprite("sword", "Missing"));
        Assert.Null(helper.GetSprite("", "IconsAtlas"));
    }

    private static HeadlessApp Start(ResLoadType source = ResLoadType.Resource)
    {
        var app = new HeadlessApp();
        app.AddAsset("Atlas/IconsAtlas.spriteatlas", """{ "sword": { "rect": [0, 0, 10, 10] } }""");
        app.AddAsset("Atlas/IconsAtlas.spriteatlas.png", HeadlessGraphics.Png(64, 64));
        string[] pictures = ["Icons/sword", "Icons/shield", "Icons/big/sword", "sword"];
        foreach (var (index, path) in pictures.Index())
        {
            // The widths run 20, 21, 22, 23. Icons/sword is also in the atlas, 10 wide, and the
            // atlas wins, so the 20 of its picture is expected nowhere.
            app.AddAsset(path + ".png", HeadlessGraphics.Png(20 + index, 8));
        }

        FrameworkConfig.Instance.resLoadType = source;
        RsLoadManager.Instance.Install();
        return app;
    }
}
