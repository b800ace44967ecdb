/*
 * Checks the two full-screen images of the UI: the mask behind a pop-up and the fade that covers
 * the screen. Each test builds a WindowStage, opens probe windows and then reads drawn colours,
 * alpha values and the outcome of simulated taps, since blocking input matters as much as the
 * look. Taps is the shared probe for input. Fades take time, so tests call Settle or Advance
 * before they check the end state, and most set FadeAlpha to 0 first because the image starts
 * opaque.
 */
using System.Numerics;
using Orchard.Engine;

namespace VexFramework.UI.Tests;

public sealed class MaskAndFadeTests
{
    /// <summary>
    /// A point outside pop-up A, where a tap meets the mask or, without one, the stretched window
    /// behind.
    /// </summary>
    private static readonly Vector2 BesideWindows = new(20, 20);

    private static UIManager UI => UIManager.Instance;

    /// <summary>
    /// A null alpha stands for a strength that draws no mask and lets taps through.
    /// </summary>
    [Theory]
    [InlineData(UITransparentEnum.NoPenetratingDark, 0.8f)]
    [InlineData(UITransparentEnum.NoPenetratingMiddle, 128 / 255f)]
    [InlineData(UITransparentEnum.NoPenetratingBlank, 60 / 255f)]
    [InlineData(UITransparentEnum.PenetratingBlank, null)]
    public void The_mask_dims_and_blocks_by_its_strength(UITransparentEnum strength, float? alpha)
    {
        using var stage = new WindowStage();
        var behind = stage.Open("Normal").RootAniTrans;
        behind.Stretch();
        var told = new List<bool>();
        UIMaskManager.Instance.MaskEnableEventHandler = told.Add;
        // Red marks the mask among the draw calls. The alpha of 0.3 given here does not show up in
        // the result: the strength of the window decides it.
        UIMaskManager.Instance.SetMaskColor(1, 0, 0, 0.3f);
        UIModelBehavior.Instance.SetBehavior("A", new UIType { uiTransparent = strength });

        stage.Show("A");

        // The cast to a nullable colour makes SingleOrDefault give null when nothing red is drawn;
        // a plain struct would give a default colour instead.
        Assert.Equal(alpha, stage.App.Draw().Select(call => (Color?)call.Color).SingleOrDefault(IsRed)?.A);
        Assert.Equal(alpha is null, Taps(stage, behind, BesideWindows));
        // The second tap shows that the first one neither closed the window nor lifted the mask.
        Assert.Equal(alpha is null, Taps(stage, behind, BesideWindows));
        Assert.True(Taps(stage, Probe.Of("A").RootAniTrans));
        // Showing A reports the mask state twice, and closing it adds one false, whatever the
        // strength.
        Assert.Equal([alpha is not null, alpha is not null], told);

        UI.Close("A", useAnim: false);
        Assert.Equal([alpha is not null, alpha is not null, false], told);
        Assert.True(Taps(stage, behind, BesideWindows));

        static bool IsRed(Color? color) => color is { R: 1, G: 0 };
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 175 / 255f)]
    public void A_click_once_mask_answers_only_the_first_tap(bool isBlank, float alpha)
    {
        using var stage = new WindowStage();
        var taps = 0;
        // The blank form is fully transparent and still takes the tap; the other is drawn at
        // 175/255.
        UIMaskManager.Instance.SetMaskClickOnce(() => taps++, isBlank);

        stage.App.Click(BesideWindows);
        stage.App.Click(BesideWindows);

        Assert.Equal((1, alpha), (taps, UI.MaskImage.Color.A));
    }

    [Theory]
    [InlineData("Global", 540, 960)]
    [InlineData("Global", 360, 640)]
    [InlineData("Top", 1600, 700)]
    public void The_upper_layers_show_and_work_in_front_of_the_opaque_first_screen(string layer, int width, int height)
    {
        using var stage = new WindowStage();
        stage.App.Device.ScreenSize = new Vector2(width, height);
        stage.Show(layer, "Fixed");

        // Draw calls come from back to front: the Fixed window, the opaque fade, then the upper
        // layer. Fixed is shown last and still lies at the back, so the layer counts and not the
        // order of showing.
        Assert.Equal([Color.White, UI.FadeImage!.Color, Color.White], stage.App.Draw().Select(call => call.Color));
        Assert.True(Taps(stage, Probe.Of(layer).RootAniTrans, new Vector2(width, height) / 2));
        // The fade image is 960 units high on each of these screens, the wide 1600 by 700 one
        // included.
        Assert.Equal((1, 960), (UI.FadeImage.Color.A, MathF.Round(UI.FadeImage.RectNode.Size.Y)));
    }

    [Fact]
    public void A_fade_covers_and_blocks_until_it_is_hidden_even_while_time_stands_still()
    {
        using var stage = new WindowStage();
        stage.Show("Normal");
        var button = Probe.Of("Normal").RootAniTrans;
        var calls = new List<string>();
        UI.FadeImage!.FadeAlpha = 0;
        // With the time scale at 0, a fade that ran on scaled time would never end.
        Frame.TimeScale = 0;

        UI.ShowFade(() => calls.Add("covered"));
        // The second request calls back ahead of the first, whose callback waits for the fade to
        // finish.
        UI.ShowFade(() => calls.Add("covered already"));
        stage.Settle();
        Assert.Equal((1, false), (UI.FadeImage.FadeAlpha, Taps(stage, button)));

        UI.HideFade(() => calls.Add("first"));
        UI.HideFade(() => calls.Add("second"));
        stage.Settle();
        Assert.Equal((0, true), (UI.FadeImage.FadeAlpha, Taps(stage, button)));
        Assert.Equal(["covered already", "covered", "first", "second"], calls);
    }

    /// <summary>
    /// In both rows "hidden" is held until after the new cover has been asked for. With the game's
    /// own fades "game uncovers" is missing, because the cover arrives before the uncovering has
    /// begun.
    /// </summary>
    [Theory]
    [InlineData(false, "hidden, covered")]
    [InlineData(true, "game covers, game covers, covered, hidden")]
    public void A_cover_asked_for_while_the_screen_uncovers_stays_and_calls_back_once_it_is_up(
        bool ownFades, string expected)
    {
        using var stage = new WindowStage();
        stage.Show("Normal");
        var calls = new List<string>();
        UI.FadeImage!.FadeAlpha = 0;
        if (ownFades)
        {
            UI.FadeStartAction = (_, done) => Tell("game covers", done);
            UI.FadeHideAction = (_, done) => Tell("game uncovers", done);
        }

        UI.ShowFade();
        stage.Settle();
        UI.HideFade(() => calls.Add("hidden"));
        stage.App.Advance(0.2);
        UI.ShowFade(() => calls.Add("covered"));
        Assert.DoesNotContain("hidden", calls);
        stage.Settle();

        Assert.Equal(expected, string.Join(", ", calls));
        // The game's fades here draw nothing, so the alpha stays 0, yet input is blocked as long
        // as the cover is up.
        Assert.Equal((ownFades ? 0 : 1, false), (UI.FadeImage.FadeAlpha, Taps(stage, Probe.Of("Normal").RootAniTrans)));
        UI.HideFade();
        stage.Settle();
        Assert.True(Taps(stage, Probe.Of("Normal").RootAniTrans));

        void Tell(string what, Action? done)
        {
            calls.Add(what);
            done?.Invoke();
        }
    }

    [Fact]
    public void The_game_can_put_its_own_fades_in_place()
    {
        using var stage = new WindowStage();
        var calls = new List<string>();
        UI.FadeImage!.FadeAlpha = 0;
        UI.FadeStartAction = (time, _) => calls.Add($"cover in {time}");
        UI.FadeHideAction = (time, _) => calls.Add($"uncover in {time}");

        // The callback goes to the game's action, which ignores it here, so its text never appears
        // in the list.
        UI.ShowFade(() => calls.Add("left to the game"), time: 2);
        UI.HideFade(time: 1);
        stage.Settle();
        Assert.Equal(["cover in 2"], calls);

        // The uncovering waits until the 2 seconds of the cover have passed, although the game
        // never reported it as done.
        stage.App.Advance(2);
        Assert.Equal(["cover in 2", "uncover in 1"], calls);
        Assert.Equal((0, false), (UI.FadeImage.FadeAlpha, UI.FadeImage.CatchesInput));
    }

    [Fact]
    public void Without_a_fade_image_the_fades_only_run_their_callbacks()
    {
        using var stage = new WindowStage();
        // The loader is kept from before Uninstall and put back before Install. The step in
        // between lets the destruction of the image take effect.
        var load = UI.LoadResourceFunc;
        UI.Uninstall();
        UI.FadeImage!.SceneObject.Destroy();
        stage.App.Step();
        UI.LoadResourceFunc = load;
        UI.Install();
        var calls = new List<string>();

        UI.ShowFade(() => calls.Add("covered"));
        UI.HideFade(() => calls.Add("uncovered"));

        Assert.Null(UI.FadeImage);
        // No step runs after the two requests, so both callbacks must come at once.
        Assert.Equal(["covered", "uncovered"], calls);
    }

    /// <summary>
    /// Taps the point, or the button's centre, and tells whether the button was clicked. Handlers
    /// stay attached, but each sets its own variable, so repeated calls do not disturb one another.
    /// </summary>
    private static bool Taps(WindowStage stage, RectNode button, Vector2? point = null)
    {
        var tapped = false;
        button.GetComponent<UiButton>()!.Clicked += () => tapped = true;
        stage.App.Click(point ?? button.ScreenCenter());
        return tapped;
    }
}
