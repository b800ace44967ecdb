/*
 * Checks that the decoded pixels of a picture are dropped once it has gone undrawn for long
 * enough, and that drawing it again decodes the same pixels.
 */
using Orchard.Engine;

namespace Orchard.Desktop.Tests;

public sealed class KeptPictureTests
{
    [Fact]
    public void A_kept_picture_that_nothing_draws_for_a_while_goes_and_comes_back_the_same()
    {
        using var skia = new SkiaApp();
        skia.App.AddAsset("Art/shown.png", SkiaApp.Quarters().ToPng());
        skia.App.AddAsset("Art/hidden.png", Texture.Solid(new Color(0.2f, 0.6f, 1, 0.5f), 32, 32).ToPng());
        var shown = PackagedResources.Load<Sprite>("Art/shown")!;
        var hidden = PackagedResources.Load<Sprite>("Art/hidden")!;
        var root = TestUi.Root();
        root.Add(new UiImage { Sprite = shown }, 0, 0, 32, 32);
        var window = root.Add(new UiImage { Sprite = hidden }, 40, 0, 32, 32).SceneObject;
        var first = skia.Screenshot();

        window.Active = false;
        // The bound is inclusive, so the steps add up to more than the limit. Drawing after each
        // step keeps the shown picture in use while the hidden one only ages.
        for (var second = 0; second <= KeptPictures.KeptUndrawn.TotalSeconds; second++)
        {
            skia.App.Step(TimeSpan.FromSeconds(1));
            skia.Screenshot();
        }

        Assert.Equal([true, false], [Decoded(shown), Decoded(hidden)]);
        window.Active = true;
        Assert.Equal(first.Pixels, skia.Screenshot().Pixels);
        Assert.True(Decoded(hidden));
    }

    /// <summary>
    /// Call this only for a sprite that a screenshot has already drawn, since it relies on Prepared
    /// being set.
    /// </summary>
    private static bool Decoded(Sprite sprite) => ((SkiaTexture)sprite.Texture.Prepared!).IsDecoded;
}
