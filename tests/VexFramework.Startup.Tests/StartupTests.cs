/*
 * Follows start-up from the first frame to the main scene: language, content source, the loading
 * bar with its tasks and holds, and the errors that stop it. Each test launches an installation,
 * often changing settings or assets in the launch callback before loading goes on, and then steps
 * until the bar or the screen shows the state it needs. The bar's percent serves as the clock: 15
 * waits for consent and login, 20 for the native SDK. Messages broadcast through MsgManager stand
 * in for what the game, the server or the player would do. The helpers at the end move a
 * template's part and delay the SDK's start.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orchard.Dev;
using Orchard.Engine;
using Orchard.NativeSdk;
using VexFramework.Core;
using VexFramework.GameServices;
using VexFramework.UI;

namespace VexFramework.Startup.Tests;

public sealed class StartupTests
{
    /// <summary>
    /// LanguageEnum.Default leaves the choice to the system, as in the first three rows, where
    /// Other falls back to English. In the last row the stored Chinese wins over an English system.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.SimplifiedChinese, LanguageEnum.Default, "cn", "开始游戏")]
    [InlineData(SystemLanguage.TraditionalChinese, LanguageEnum.Default, "ft", "開始遊戲")]
    [InlineData(SystemLanguage.Other, LanguageEnum.Default, "en", "START")]
    [InlineData(SystemLanguage.English, LanguageEnum.CN, "cn", "开始游戏")]
    public void The_loading_screen_speaks_the_stored_language_or_else_the_systems(
        SystemLanguage system, LanguageEnum stored, string skin, string start)
    {
        using var game = new Installation();
        // Both values are set before loading, because the loading screen takes its texts and its
        // logo from them.
        using var launch = game.Launch(app => (app.Device.Language, InterfaceLanguage.Current) = (system, stored));

        launch.Load();

        Assert.Equal(skin, Launch.Part<UiSkeleton>(UILoading.Path, "Logo")!.Skin);
        Assert.Contains(start, launch.App.DrawnTexts());
        Assert.Contains("uid _v_1.0.0", launch.App.DrawnTexts());
    }

    [Theory]
    [InlineData(ResLoadType.AssetBundle, true)]
    [InlineData(ResLoadType.AssetBundle, false)]
    [InlineData(ResLoadType.Resource, false)]
    public void Either_source_reaches_the_main_scene_and_two_taps_start_one_game(ResLoadType source, bool updates)
    {
        using var game = new Installation();
        using var launch = game.Launch(_ =>
        {
            var config = FrameworkConfig.Instance;
            (config.resLoadType, config.loadType, config.UsePersistantPath) = (source, source, updates);
        });
        var started = 0;
        MsgManager.Instance.Register(InternalEvent.START_UP, _ => started++);

        launch.Load();
        // The two messages go out with no frame between them, like a double tap, so the second
        // arrives before the start that the first one asked for can finish.
        MsgManager.Instance.Broadcast(InternalEvent.UI_LOADING_GAME_START);
        MsgManager.Instance.Broadcast(InternalEvent.UI_LOADING_GAME_START);
        launch.App.Advance(1);

        // Files are fetched from the server exactly when updates are on, so the last value mirrors
        // the parameter.
        Assert.Equal((1, "Main", updates), (started, Scenes.Main.Name, game.Fetched.Any()));
        Assert.Equal([AuthorizedManager.PERMISSION_WAKE_LOCK], launch.App.Device.RequestedPermissions);
        // A task leaves the table when it has run; one left here would be run by a later restart.
        Assert.Empty(LoadingTaskModel.Instance.taskDict);
        Assert.Empty(launch.App.Errors);
    }

    [Fact]
    public void The_stage_text_follows_the_update_and_a_login_window_holds_the_bar()
    {
        // The number in the stage text follows the current culture, and "50.00 %" holds for the
        // invariant one.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        using var game = new Installation();
        using var launch = game.Launch();
        List<string> stages = [];
        launch.App.StepUntil(() => Launch.IsShowing(UILoading.Path));
        // The last five characters of the stage text are its counter, such as "(1/3)".
        MsgManager.Instance.Register(InternalEvent.CONFIGS_STAGE_OVER, _ => stages.Add(Launch.Stage[^5..]));

        launch.App.StepUntil(() => Launch.Percent == "40%");
        Assert.Equal(["(1/3)", "(2/3)", "(3/3)"], stages);
        Assert.Equal("Making final preparations", Launch.Stage);
        MsgManager.Instance.Broadcast(InternalEvent.UI_I_LOAD_ASSET_PROGRESS, new MsgArgs(0.5f));
        Assert.Equal("Configuration loading... 50.00 %", Launch.Stage);

        MsgManager.Instance.Broadcast(InternalEvent.UI_LOGIN_SHOW);
        // A second would be ample for the bar to move, so 40% afterwards shows the hold. The
        // percent is kept but no longer drawn while the login window is up.
        launch.App.Advance(1);
        Assert.Equal("40%", Launch.Percent);
        Assert.DoesNotContain("40%", launch.App.DrawnTexts());
        MsgManager.Instance.Broadcast(InternalEvent.UI_LOGIN_HIDE);
        // Ten frames at a percent a frame take the bar from 40 to 50.
        launch.App.Step(10);
        Assert.Equal("50%", Launch.Percent);
        Assert.True(Launch.Part<UiButton>(UILoading.Path, "Button_LogOut")!.IsActiveAndEnabled);
    }

    /// <summary>
    /// 4 and 15 are refused unless forced, since the framework holds them or a handler is already
    /// there, while 50 is free.
    /// </summary>
    [Theory]
    [InlineData(4, false, false)]
    [InlineData(4, true, true)]
    [InlineData(15, false, false)]
    [InlineData(15, true, true)]
    [InlineData(50, false, true)]
    public void A_game_may_add_a_task_at_a_free_percent_or_by_force(int percent, bool force, bool accepted)
    {
        using var game = new Installation();
        using var launch = game.Launch(app => app.Step());
        List<string> ranAt = [];

        // Record.Exception gives null when nothing is thrown, so an accepted task is compared as
        // null against null below.
        var refusal = Record.Exception(() => LoadingTaskModel.Instance.AddTask(
            percent,
            async () =>
            {
                // Reading the percent a frame later shows that the bar stands still until the task
                // is done.
                await Frame.Delay(1);
                ranAt.Add(Launch.Percent);
            },
            force));
        launch.Load();

        Assert.Equal(accepted ? null : $"进度位置 {percent} 已有处理函数或为框架预留！ 建议更换其它时间点处理！ ", refusal?.Message);
        Assert.Equal(accepted ? [$"{percent}%"] : [], ranAt);
    }

    /// <summary>
    /// Without consent the login check is not even reached, so only CheckPrivate is reported. With
    /// consent but no login both are, and the bar still waits.
    /// </summary>
    [Theory]
    [InlineData(false, true, "CheckPrivate")]
    [InlineData(true, false, "CheckPrivate,CheckLogin")]
    public void Loading_stays_at_15_until_the_game_has_the_players_consent_and_then_its_login(
        bool consents, bool logsIn, string called)
    {
        using var game = new Installation();
        using var launch = game.Launch();
        (launch.Consents, launch.LogsIn) = (consents, logsIn);

        launch.App.StepUntil(() => Launch.Percent == "15%");
        launch.App.Advance(3);
        Assert.Equal(("15%", called), (Launch.Percent, string.Join(',', launch.Calls.Where(IsCheck))));
        // Permissions may be asked for only after the consent.
        Assert.Equal(consents, launch.App.Device.RequestedPermissions.Count > 0);

        // These two calls supply the answers that the game withheld, as a late reply from the
        // server would, and Play can then go on.
        GloableValue.CheckPrivateOkAfterSC();
        GloableValue.CheckLoginAfterSC();
        launch.Play();
        // Each check is made once over the whole run: an answer that comes late must not bring the
        // question up again.
        Assert.Equal("CheckPrivate,CheckLogin", string.Join(',', launch.Calls.Where(IsCheck)));

        static bool IsCheck(string call) => call.StartsWith("Check", StringComparison.Ordinal);
    }

    [Fact]
    public void With_the_servers_down_the_player_sees_1002_and_its_button_opens_help_and_quits()
    {
        using var game = new Installation();
        // The backend is gone before the app starts, so the very first request fails.
        game.Backend.Dispose();
        var shownAt = new List<double>();
        // Notes the time of each showing of the error panel. For other windows the empty list adds
        // nothing.
        using var launch = game.Launch(_ => UIManager.Instance.actionOnUIShow =
            path => shownAt.AddRange(path == UIGlobalReminder.Path ? [Clock.SinceStart.TotalSeconds] : []));

        // The failed request shows the panel at once, and the end of the user center's patience shows it again.
        launch.App.Advance(11);
        // Floor drops the few frames that pass before each showing, so 10.03 s counts as 10.
        Assert.Equal([0, 10], shownAt.Select(Math.Floor));
        Assert.Equal(("Poor network connection...\nError Code:1002 \n ", ""), (Launch.Error, Launch.Cause));
        Assert.False(Launch.IsShowing(UILoading.Path));
        Assert.Single(launch.App.Errors, error => error.StartsWith("UserCenter request failed: ", StringComparison.Ordinal));

        launch.App.Click(Launch.Part<UiButton>(UIGlobalReminder.Path, "Button_Return")!);
        Assert.Equal([launch.App.Settings["supportPage"]], launch.App.Device.OpenedUrls);
        Assert.True(launch.App.Run.QuitRequested);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    public void A_game_that_leaves_the_screen_covered_with_nothing_in_front_is_warned(
        bool uncovers, bool showsOverlay, bool warned)
    {
        using var game = new Installation();
        using var launch = game.Launch();
        // When the game does not uncover the screen, the fade that hid the change of scene stays
        // in front.
        launch.Uncovers = uncovers;

        launch.Play();
        if (showsOverlay)
        {
            // The overlay counts as something in front of the cover, so this case must stay
            // without a warning.
            MsgManager.Instance.Broadcast(InternalEvent.UIGLOEBLE_LAODING_SHOW);
        }

        // Play has let a second pass since the game started.
        launch.App.Advance(3);
        Assert.DoesNotContain(launch.App.Log, entry => entry.Kind == LogKind.Warning);
        // Four seconds have now passed without a warning, and these two make six, so the warning
        // has to fall between the two checks.
        launch.App.Advance(2);
        Assert.Equal(
            warned,
            launch.App.Log.Any(entry => entry.Kind == LogKind.Warning
                && entry.Message.Contains("after RunGame", StringComparison.Ordinal)
                && entry.Message.Contains("UIManager.Instance.HideFade()", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(UIGlobalReminder.Path, "Image_NameBgIcon")]
    [InlineData(UIGlobalReminder.Path, "Text_Title")]
    [InlineData(UIGlobalReminder.Path, "Button_Return")]
    [InlineData(UIGlobalReminder.Path, "Text_Return")]
    [InlineData(UIGlobalReminder.Path, "Text_Desc")]
    [InlineData(UIGlobalReminder.Path, "Text_Cause")]
    [InlineData(UIGlobleLoading.Path, "Text_Message")]
    public void The_error_panel_and_the_overlay_take_each_of_their_parts_from_their_animated_body(
        string window, string part)
    {
        using var game = new Installation();
        // One part at a time is moved out of the body. A window that searched its whole tree would
        // still find it and throw nothing, so the refusal proves where it looks.
        using var launch = game.Launch(app => app.AddAsset($"{window}.prefab", WithPartOutsideTheBody(window, part)));
        launch.App.StepUntil(() => Launch.IsShowing(UILoading.Path));

        var refusal = Record.Exception(() => UIManager.Instance.Show(window, 1002, null, null));

        Assert.StartsWith("\"Container_Anim\" has no", refusal?.Message);
        Assert.EndsWith($"named \"{part}\".", refusal?.Message);
    }

    [Theory]
    [InlineData(ResLoadType.AssetBundle)]
    [InlineData(ResLoadType.Resource)]
    public void A_main_scene_that_does_not_load_shows_1001_and_starts_no_game(ResLoadType source)
    {
        using var game = new Installation();
        using var launch = game.Launch(app =>
        {
            (FrameworkConfig.Instance.loadType, FrameworkConfig.Instance.UsePersistantPath) = (source, false);
            // The object has components but no name, so the scene's reader gives up at objects[0].
            app.AddAsset("Scenes/Main.scene", """{ "buildIndex": 1, "objects": [{ "components": { "Typo": {} } }] }""");
        });

        launch.Load();
        // Loading itself ends well; the broken scene is met only when the player starts the game.
        launch.App.Click(Launch.Part<UiButton>(UILoading.Path, "Button_Start")!);
        launch.App.Advance(1);

        Assert.Contains("Error Code:1001 \n Scenes/Main.scene, at objects[0]: An object needs a name.", Launch.Error);

        // The reason says it all, so it is not said twice.
        Assert.Equal("", Launch.Cause);
        Assert.DoesNotContain("Start", launch.Calls);
    }

    [Theory]
    [InlineData(ResLoadType.AssetBundle)]
    [InlineData(ResLoadType.Resource)]
    public void A_first_window_whose_template_cannot_be_read_shows_1001_with_the_file_and_the_field(ResLoadType source)
    {
        const string Window = "Prefabs/UI/LooseWindow";
        using var game = new Installation();
        using var launch = game.Launch(app =>
        {
            (FrameworkConfig.Instance.resLoadType, FrameworkConfig.Instance.UsePersistantPath) = (source, false);
            // The template names a sprite that does not exist, so the failure lies in one field
            // and the message can be checked down to it.
            app.AddAsset($"{Window}.prefab", """{ "components": { "UiImage": { "sprite": "Art/Lost" } } }""");
        });
        launch.Load();
        // The game reports its calls through this message, so the window is shown from inside the
        // game's Start, as its first window would be.
        MsgManager.Instance.Register<string>("probe", call =>
        {
            if (call == "Start")
            {
                UIManager.Instance.Show(Window);
            }
        });

        launch.TapStart();
        launch.App.StepUntil(() => Launch.Error is not null);

        Assert.EndsWith("1001 \n 未指定UI预制件加载方法或UI预制件路径指定错误 ==>" + Window, Launch.Error);
        Assert.StartsWith($"The template of \"{Window}\" failed to load: {Window}.prefab, at ", Launch.Cause);
        Assert.EndsWith(".components.UiImage.sprite: There is no Sprite at \"Art/Lost\".", Launch.Cause);
        Assert.Contains(Launch.Cause!, Assert.Single(launch.App.Errors));
    }

    [Fact]
    public void An_sdk_that_does_not_start_stops_loading_at_20()
    {
        using var game = new Installation();
        using var launch = game.Launch();
        // Set before loading begins to step, so that the SDK already refuses when the bar gets to
        // its start at 20.
        launch.Native.Faults = NativeFaults.Start;

        launch.Load();

        Assert.Contains("Error Code:1001", Launch.Error);
        Assert.Equal("20%", Launch.Percent);
    }

    // The error panel holds loading as well; the failure alone must, or the game would start on the old content.
    [Fact]
    public void A_reported_update_failure_holds_loading_at_15_and_starts_nothing_of_the_game()
    {
        using var game = new Installation();
        // The failure is reported from inside the update's own message, with a file and a reason
        // but without opening the error panel.
        using var launch = game.Launch(_ => MsgManager.Instance.Register(InternalEvent.START_ZIP_REMOTE_CONFIG, _ =>
            MsgManager.Instance.Broadcast(
                InternalEvent.REMOTE_UPDATE_ERROR, new MsgArgs("", HotfixLogic.VersionFile, "", "refused"))));

        launch.App.StepUntil(() => launch.App.Errors.Any());
        launch.App.Advance(10);

        Assert.StartsWith("InvalidOperationException: 配置加载错误: dllverion.bin: refused", Assert.Single(launch.App.Errors));
        // The null at the end shows that no error panel is up, so the failure alone is what holds
        // the bar.
        Assert.Equal(("15%", false, null), (Launch.Percent, Launch.OffersStart, Launch.Error));
        Assert.DoesNotContain("CheckPrivate", launch.Calls);
    }

    [Fact]
    public void The_last_table_releases_neither_the_login_window_s_hold_nor_the_sdk_s()
    {
        using var game = new Installation();
        // Forty tables keep the loader busy past the point where the SDK starts; the flag checked
        // below confirms that it is not done by then.
        game.Publish(null, [.. Enumerable.Range(0, 40).Select(i => ($"csv/Item.{i}.csv", $"fruit {i}"))]);
        using var launch = game.Launch();
        var sdk = new SlowStart(launch.Native);
        launch.App.Run.Platform.NativeCalls = sdk;

        launch.App.StepUntil(() => sdk.Held is not null);
        Assert.False(GloableValue.canStartGameByCSV);
        launch.App.StepUntil(() => GloableValue.canStartGameByCSV);
        launch.App.Advance(1);
        // The tables are in and the bar has had a second to move, so only the SDK's start can be
        // holding it.
        Assert.Equal("20%", Launch.Percent);

        MsgManager.Instance.Broadcast(InternalEvent.UI_LOGIN_SHOW);
        // The SDK is let go while the login window is up, so one hold takes over from the other
        // without a gap.
        sdk.Held!();
        // Completing the start-up task first makes sure that the SDK's hold is over. What keeps
        // the bar at 20% from here on is the login window.
        launch.App.Complete(VexFrameworkFacade.Instance.StartUp());
        launch.App.Advance(1);
        Assert.Equal("20%", Launch.Percent);

        MsgManager.Instance.Broadcast(InternalEvent.UI_LOGIN_HIDE);
        launch.Play();
    }

    // The part moves from the window's animated body to its root, and takes its own children along.
    private static string WithPartOutsideTheBody(string window, string part)
    {
        // The templates may hold comments and trailing commas, which the parser rejects by
        // default.
        var options = new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        var template = File.ReadAllText(Path.Combine(Repository.Content, "assets", $"{window}.prefab"));
        var root = JsonNode.Parse(template, documentOptions: options)!;
        // Single throws unless exactly one part bears the name, so a renamed part fails here and
        // not in a misleading way later.
        var found = Children(root).Single(child => (string?)child["name"] == part);
        ((JsonArray)found.Parent!).Remove(found);
        // A JSON node can have only one parent, so it had to be removed from the old one before
        // this, or Add would throw.
        root["children"]!.AsArray().Add(found);
        return root.ToJsonString();

        // Walks the tree depth first, giving each child before its own children. The node passed
        // in is left out, and one without children gives an empty list.
        static IEnumerable<JsonNode> Children(JsonNode node) => (node["children"]?.AsArray() ?? [])
            .OfType<JsonNode>()
            .SelectMany(child => Children(child).Prepend(child));
    }

    /// <summary>Keeps the call that starts the native SDK back, for the test to make.</summary>
    private sealed class SlowStart(INativeCalls native) : INativeCalls
    {
        /// <summary>
        /// Null until the app has asked for the SDK's start, which lets a test step until that
        /// moment.
        /// </summary>
        public Action? Held { get; private set; }

        public string? CallStatic(string className, string method, params ReadOnlySpan<string> arguments)
        {
            // Only a call with exactly two arguments, the first being initSdk, is held back;
            // others go straight through.
            if (arguments is not ["initSdk", var json])
            {
                return native.CallStatic(className, method, arguments);
            }

            // A lambda cannot capture a span, so the text is taken out of it and the arguments are
            // put together again when the call is made.
            Held = () => native.CallStatic(className, method, "initSdk", json);
            // The app gets this answer at once, and the real one is dropped when Held runs.
            return "[null]";
        }
    }
}
