/*
 * Checks the order, animations and hooks of showing and closing windows, and that the manager's
 * state stays sound afterwards. Many tests are small scripts: Play hands each word to Perform,
 * which turns it into a call on the manager, and then lets animations end. The outcome is compared
 * with stage.Visible, a line of window names with "mask" at the mask's place, and AssertSound
 * checks rules that hold after any script. Probe windows record their calls and can run a test's
 * code from inside a hook, which is how shows and closes get nested.
 */
using System.Numerics;
using CsCheck;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.UI.Tests;

public sealed class ShowAndCloseTests
{
    /// <summary>
    /// The windows from which the random scripts are drawn. Ones with special behaviour, such as
    /// Faulty and Slow, are left to their own tests.
    /// </summary>
    private static readonly string[] Paths =
        ["A", "B", "C", "Clearing", "Pinned", "Parallel", "ParallelLowPriority", "Unique", "UniqueClearing", "Normal"];

    private static UIManager UI => UIManager.Instance;

    // A path shows its window. "-" closes, "!" forces and "#" destroys; "*" is all windows and "." lets animations end.
    [Theory]
    [InlineData("A B C", "mask C")]
    [InlineData("A B C back", "mask B")]
    [InlineData("A B C A back . back", "mask B")]
    [InlineData("A B -A back", "mask A")]
    [InlineData("A B C -!B", "mask C")]
    [InlineData("A B C -!#B . back", "mask A")]
    [InlineData("A -A . B -!A", "mask B")]
    [InlineData("A B C -C -C", "mask B")]
    [InlineData("A B -B C", "mask C")]
    [InlineData("A B -#B B . back", "mask A")]
    [InlineData("A B Clearing back", "")]
    [InlineData("A B clear C back", "")]
    [InlineData("A Parallel", "A mask Parallel")]
    [InlineData("A Parallel -Parallel", "mask A")]
    [InlineData("A ParallelLowPriority B back", "ParallelLowPriority mask A")]
    [InlineData("A ParallelLowPriority Parallel -Parallel", "ParallelLowPriority mask A")]
    [InlineData("Normal A Parallel B Unique", "Normal mask Unique")]
    [InlineData("A B -B Unique", "mask Unique")]
    [InlineData("UniqueClearing A -UniqueClearing", "")]
    [InlineData("Top Global A Fixed Normal", "Normal Fixed mask A Global Top")]
    [InlineData("NormalPinned Top A B -*", "NormalPinned")]
    [InlineData("A B -B -*", "")]
    [InlineData("A B -* C -C", "")]
    [InlineData("Pinned B C -*", "mask Pinned")]
    [InlineData("A Pinned B -* back", "")]
    [InlineData("NormalPinned A B -!#*", "")]
    [InlineData("Normal back", "Normal")]
    [InlineData("A Normal -Normal", "mask A")]
    [InlineData("A ParallelLowPriority", "ParallelLowPriority mask A")]
    public void Windows_cover_close_and_come_back_by_their_modes(string script, string visible)
    {
        // Names in visible run from back to front. In "A B C A back . back", showing A again moves
        // it from the bottom to the top, giving B C A. The first back returns to C and the second
        // to B, hence "mask B". A low-priority parallel window stays behind the mask of A even
        // when it is shown later.
        using var stage = new WindowStage();

        Play(stage, script.Split(' '));

        Assert.Equal(visible, stage.Visible);
        AssertSound(stage);
    }

    [Theory]
    [InlineData("Normal")]
    [InlineData("A")]
    [InlineData("Parallel")]
    [InlineData("Unique")]
    public void A_first_show_sets_the_window_up_afresh_and_hands_it_the_arguments(string path)
    {
        using var stage = new WindowStage();

        var window = stage.Open(path, 7, "x");

        // The list is compared whole, so a hook that is missing, doubled or out of order fails.
        // Each of the four kinds of window gets the same sequence, and the arguments arrive with
        // the show at its end.
        Assert.Equal(["find", "awake", "adapt to 540", "enable", "start", "show(7,x)"], window.Calls);
    }

    [Fact]
    public void Any_sequence_leaves_the_windows_sound()
    {
        var path = Gen.OneOf(Paths);
        // Builds closes such as "-!#=A": the signs come first, then the window or "*" for all of
        // them.
        var close = Gen.Select(Gen.OneOf("-", "-!", "-#", "-!#"), Gen.OneOf("", "="), (how, now) => how + now);
        // The numbers are weights out of 19: 8 for a show, 5 for closing one window, 1 for closing
        // all, 5 for the rest. Naming "back" twice makes it two of the five choices in its group.
        var step = Gen.Frequency(
            (8, path),
            (5, Gen.Select(close, path, (how, which) => how + which)),
            (1, close.Select(how => how + "*")),
            (5, Gen.OneOf("back", "back", "clear", ",", ".")));

        // The manager is a singleton, so samples must run one after another, each on a fresh
        // stage. A failing script is printed in the form that the table above takes, so it can be
        // added there as a row.
        step.Array[1, 40].Sample(
            steps =>
            {
                using var stage = new WindowStage();
                Play(stage, steps);
                AssertSound(stage);
            },
            iter: 400,
            threads: 1,
            print: steps => string.Join(' ', steps));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_close_plays_its_longest_animation_with_input_off_and_then_resets_the_window(bool byBackKey)
    {
        using var stage = new WindowStage();
        var window = stage.Open("A");
        var (clicks, exited) = (0, false);
        window.RootAniTrans.GetComponent<UiButton>()!.Clicked += () => clicks++;
        stage.Settle();

        if (byBackKey)
        {
            UI.OnEscapeCallback();
        }
        else
        {
            UI.Close("A", exitCallback: () => exited = true);
        }

        // Five steps in, the window has to be partly shrunk, which shows that an animation really
        // runs.
        stage.App.Step(5);
        Assert.InRange(window.RootAniTrans.LocalScale.X, 0.1f, 0.9f);

        // A paused game still closes its windows: the close is timed in real seconds.
        Frame.TimeScale = 0;
        // The click falls into the running close, where input is off, so the count must stay 0.
        stage.App.Click(window.RootAniTrans);
        stage.App.Advance(0.3);
        Assert.Equal((0, false, "mask A"), (clicks, exited, stage.Visible));

        // The window is still there after the 0.3 seconds above and must be gone within 0.2 more.
        stage.App.StepUntil(() => stage.Visible == "", seconds: 0.2);
        // The back key takes no callback, so exited turns true only for the direct close.
        Assert.Equal(!byBackKey, exited);
        // Scale and angle are back at their rest values, or the next show would start from the
        // shrunken state.
        Assert.Equal((Vector3.One, 0), (window.RootAniTrans.LocalScale, window.RootAniTrans.LocalAngle));
    }

    [Fact]
    public void A_window_shown_in_the_middle_of_its_close_opens_whole()
    {
        using var stage = new WindowStage();
        stage.Show("A");
        var exits = 0;
        UI.Close("A", exitCallback: () => exits++);
        stage.App.Step(5);

        stage.Show("A");

        // No step runs after the second show, so it must finish the old close at once: its
        // callback has run a single time and the window stands unturned.
        Assert.Equal((1, "mask A", 0), (exits, stage.Visible, Probe.Of("A").RootAniTrans.LocalAngle));
    }

    [Fact]
    public void A_hook_may_open_or_close_windows_or_fail()
    {
        using var stage = new WindowStage();
        // The action is passed as a show argument and runs while its window is being shown. A
        // therefore opens B in the middle of its own show, and C closes itself in its own.
        stage.Open("A", () => stage.Show("B"));
        stage.Open("C", () => UI.Close("C", useAnim: false));
        Assert.Equal("mask B", stage.Visible);

        stage.Show("Faulty");
        // The hook's exception reaches the caller, yet the close must have got far enough for B to
        // come back as the top window.
        Assert.Throws<InvalidOperationException>(() => UI.Close("Faulty", isDestroy: true, useAnim: false));
        stage.Settle();

        Assert.Equal("mask B", stage.Visible);
        AssertSound(stage);
    }

    [Fact]
    public void Each_hook_of_a_close_sees_the_manager_as_far_as_the_close_has_come()
    {
        using var stage = new WindowStage();
        var (below, top) = (stage.Open("A"), stage.Open("B"));
        List<string> seen = [];
        // Notes for each hook whether B is still the top pop-up, whether input is on and whether
        // the manager still knows B.
        void Look(string hook) => seen.Add(
            $"{hook}:{(UI.IsTopPopup(top) ? " top" : "")}{(InputControlManager.Instance.IsEnable ? " input" : "")}"
            + (UI.GetUIByName("B") is null ? "" : " loaded"));
        below.InHook = top.InHook = Look;

        UI.Close("B", isDestroy: true, exitCallback: () => Look("exit"));
        stage.Settle();

        // B loses its place on top and input goes off between disable and close. The manager
        // forgets B only after dispose. A then recovers and shows with input still off, and the
        // exit callback is the first to find it on again.
        Assert.Equal(
            ["disable: top input loaded", "close: loaded", "dispose: loaded", "recover:", "show():", "exit: input"],
            seen);
    }

    /// <summary>
    /// In the second row, back closes B, whose disable hook shows C; a further back then leads to A
    /// and not to B. With "clear", the C that the hook opens is taken away as well.
    /// </summary>
    [Theory]
    [InlineData("disable", "C", "back", "mask C")]
    [InlineData("disable", "C", "back . back", "mask A")]
    [InlineData("disable", "-=B", "back", "mask A")]
    [InlineData("disable", "B", "back", "mask B")]
    [InlineData("close", "B", "-#B", "mask A")]
    [InlineData("close", "C", "back", "mask C")]
    [InlineData("close", "C", "clear", "")]
    [InlineData("close", "C", "A", "mask A")]
    public void A_hook_of_a_close_may_show_or_close_windows(string hook, string step, string script, string visible)
    {
        using var stage = new WindowStage();
        stage.Show("A", "B");
        var window = Probe.Of("B");
        window.InHook = entry =>
        {
            if (entry == hook)
            {
                // The hook is removed before the step runs, since a step such as "-=B" would
                // otherwise call it again.
                window.InHook = null;
                Perform(stage, step);
            }
        };

        Play(stage, script.Split(' '));

        Assert.Equal(visible, stage.Visible);
        AssertSound(stage);
    }

    // The hooks of the pop-up that it clears away, covers or closes destroy the window being shown.
    [Theory]
    [InlineData("disable", "Clearing", "LoadStackUI", "")]
    [InlineData("cover", "B", "LoadStackUI", "mask A")]
    [InlineData("disable", "Unique", "LoadUniqueUI", "")]
    public void A_pop_up_destroyed_on_its_way_up_is_an_error_and_the_one_below_stays(
        string hook, string path, string step, string visible)
    {
        using var stage = new WindowStage();
        stage.Show("A");
        Probe.Of("A").InHook = entry =>
        {
            if (entry == hook)
            {
                // Force and no animation make the destruction happen inside the hook, while the
                // show that caused it is still under way.
                UI.Close(path, isDestroy: true, useAnim: false, force: true);
            }
        };

        var failure = Assert.Throws<InvalidOperationException>(() => stage.Open(path));
        // Without this, the closes in AssertSound could set the hook off again.
        Probe.Of("A").InHook = null;
        stage.Settle();

        // The message names the loading step that found the window gone. In the "cover" row A was
        // merely covered and comes back; in the other two it was already being closed, so nothing
        // is left.
        Assert.Equal(($"UIManager {step} {path} 不存在 ", visible), (failure.Message, stage.Visible));
        AssertSound(stage);
    }

    [Theory]
    [InlineData(true, "未登记的UI类型--7")]
    [InlineData(false, "未登记的UI类型--PopUp/7")]
    public void An_undefined_show_mode_is_an_error_that_leaves_input_on(bool atShow, string error)
    {
        using var stage = new WindowStage();
        const UIShowModeEnum Undefined = (UIShowModeEnum)7;
        if (atShow)
        {
            // For the show, the undefined mode is registered before the window exists; for the
            // close, it is set on the window that is already open. The two messages differ
            // accordingly, the one for the close naming the node type too.
            UIModelBehavior.Instance.SetBehavior("A", new UIType { uiShowMode = Undefined });
        }
        else
        {
            stage.Show("A");
            Probe.Of("A").CurrentUIType.uiShowMode = Undefined;
        }

        Action step = atShow ? () => stage.Open("A") : () => UI.Close("A");

        Assert.Equal(error, Record.Exception(step)?.Message);
        // A close switches input off on its way, so a failure that left it so would lock the whole
        // UI.
        Assert.True(InputControlManager.Instance.IsEnable);
    }

    [Fact]
    public void The_mask_follows_a_strength_that_the_window_chooses_as_it_shows()
    {
        using var stage = new WindowStage();
        Action choose = () => Probe.Of("A").CurrentUIType.uiTransparent = UITransparentEnum.PenetratingBlank;

        stage.Open("A", choose);

        // The name without "mask" shows that the strength is read after the window's own show code
        // has run.
        Assert.Equal("A", stage.Visible);
    }

    [Fact]
    public void The_frame_rate_is_low_only_while_a_slow_window_stands_open()
    {
        using var stage = new WindowStage();
        var told = new List<string>();
        UI.actionOnUIShow = told.Add;

        stage.Open("Slow");
        // Right after the show the rate is still 30 and the callback has not run; both change
        // while the stage settles.
        Assert.Equal((30, 0), (AppRun.Current.TargetFrameRate, told.Count));
        stage.Settle();
        Assert.Equal((10, "Slow"), (AppRun.Current.TargetFrameRate, told.Single()));

        // Slow is closed, reopened and closed again with no pause. A switch to 10 left over from
        // one of the shows must not take effect after the last close.
        Play(stage, ["-=Slow", "Slow", "-Slow"]);
        Assert.Equal(30, AppRun.Current.TargetFrameRate);
    }

    /// <summary>
    /// Steps follow each other without a pause, so a close may still be animating when the next
    /// step comes; only "." and "," let time pass between them. The last Settle gives the checks a
    /// state at rest.
    /// </summary>
    private static void Play(WindowStage stage, string[] steps)
    {
        Array.ForEach(steps, step => Perform(stage, step));
        stage.Settle();
    }

    // Beyond the table's signs, "=" closes without animation and "," lets a part of one pass.
    private static void Perform(WindowStage stage, string step)
    {
        var (force, destroy, animate) = (step.Contains('!'), step.Contains('#'), !step.Contains('='));
        // The arm for "*" has to stand before the general one for "-", which would match it too
        // and look for a window named "*". TrimStart takes the signs off in any order, so "-!#B"
        // closes B with force and destroys it. A word that fits no other arm is taken as a window
        // to show.
        Action act = step switch
        {
            "." => stage.Settle,
            "," => () => stage.App.Advance(0.2),
            "back" => UI.OnEscapeCallback,
            "clear" => () => UI.ClearPopUpStackArray(),
            ['-', .., '*'] => () => UI.CloseAll(force, destroy, animate),
            ['-', ..] => () => UI.Close(step.TrimStart('-', '!', '#', '='), destroy, animate, force),
            _ => () => stage.Open(step),
        };
        act();
    }

    /// <summary>
    /// Checks what must hold once a stage is at rest. It ends by closing all windows, so callers
    /// compare stage.Visible before they call it.
    /// </summary>
    private static void AssertSound(WindowStage stage)
    {
        var popUps = Probe.All.FindAll(
            window => window is { IsShowing: true, CurrentUIType.uiNodeType: UINodeTypeEnum.PopUp });
        var stacked = popUps.FindAll(window => window.CurrentUIType.uiShowMode == UIShowModeEnum.Stack);

        Assert.True(InputControlManager.Instance.IsEnable && UiEventSystem.Current!.Enabled, "Input is off.");
        // Several parallel pop-ups may show together, but a stack pop-up may show only as the top
        // one.
        Assert.True(stacked.TrueForAll(UI.IsTopPopup), "A stack pop-up shows that is not the top.");
        Assert.True(popUps.Count > 0 || !UI.MaskImage.Enabled, "The mask is up for nothing.");
        Assert.True(popUps.Count > 0 || !UI.UIIsShowing, "A hidden pop-up waits to come back.");
        // For each probe the canvas must be on exactly while the window shows, and the manager
        // must find it by name exactly as long as it is not destroyed.
        Assert.All(Probe.All, window =>
        {
            Assert.Equal(window.IsShowing, window.RootCanvas.Enabled);
            Assert.Equal(window.SceneObjectInstance.IsDestroyed, UI.GetUIByName(window.AssetsName) != window);
        });
        Assert.Empty(stage.App.Errors);

        // Nothing is left in the stack or the list that closing all living windows does not take out.
        UI.CloseAll(force: true, useAnim: false);
        // ClearPopUpStackArray must return false here, as a true would mean that it still found
        // something to clear.
        Assert.False(UI.UIIsShowing || UI.ClearPopUpStackArray(), "A destroyed window is held.");
    }
}
