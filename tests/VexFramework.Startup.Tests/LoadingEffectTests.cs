/*
 * Steps a headless app through time to check that a wave's image stays transparent until ReFade,
 * then reaches full alpha and returns to zero.
 */
using Orchard.Engine;

namespace VexFramework.Startup.Tests;

public sealed class LoadingEffectTests
{
    [Fact]
    public void A_wave_waits_to_be_asked_and_then_fades_in_and_out_within_its_animation_each_time()
    {
        using var app = new HeadlessApp();
        var image = TestUi.Root().Add(new UiImage { Color = Color.White with { A = 0 } }, 0, 0, 10, 10);
        var animation = image.SceneObject.AddComponent(new ScaleTween { Duration = 5, AutoPlay = false });
        var wave = image.SceneObject.AddComponent(new MapWave { img = image, animation = animation });
        app.Advance(2);
        Assert.Equal(0, image.Color.A);

        // The second round starts from a finished wave, so it fails if ReFade works only once.
        for (var round = 0; round < 2; round++)
        {
            wave.ReFade();
            app.Advance(2.9);
            Assert.Equal(1, image.Color.A);
            // Samples fall 2.9, 3.9 and 5.1 seconds after ReFade, the last just past the 5-second
            // animation.
            app.Advance(1);
            Assert.InRange(image.Color.A, 0.1f, 0.9f);
            app.Advance(1.2);
            Assert.Equal(0, image.Color.A);
        }
    }
}
