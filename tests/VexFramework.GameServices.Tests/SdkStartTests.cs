/*
 * Checks how starting the SDK controls LoadingGate, and what the first events and the permission
 * request send. CorvoSdkCaller.Init begins a start that finishes in later steps; success opens the
 * gate, while failure goes to LoadingGate.ErrorHandler and keeps it closed. Init may be called
 * again at any stage, so the tests repeat it before, during and after a start.
 */
using AssemblyMain;
using Orchard.Engine;
using Orchard.NativeSdk;
using QX.Sdk;
using VexFramework.Core;

namespace VexFramework.GameServices.Tests;

public sealed class SdkStartTests
{
    [Fact]
    public void Loading_waits_for_the_first_start_and_goes_on_at_once_after_a_restart()
    {
        using var game = new ServicesApp();

        CorvoSdkCaller.Instance.Init();
        // Called again while the first start is still under way; the single GameProcess event
        // below shows that this begins no second start.
        CorvoSdkCaller.Instance.Init();
        Assert.False(LoadingGate.Continue);
        game.App.StepUntil(() => LoadingGate.Continue);
        CorvoSdkCaller.Instance.Init();

        Assert.True(LoadingGate.Continue);
        Assert.Equal(["GameProcess: Process_ID=Initial"], game.Events());
        // The start event is not an ordinary event, so it does not send the default parameters.
        Assert.Empty(game.CallsOf("fireBase_default_eventDatas"));
    }

    [Fact]
    public void Loading_goes_on_when_the_game_has_started_the_sdk_itself()
    {
        using var game = new ServicesApp();
        QXSDK.InitSdk();

        // The SDK is already started, so the gate opens within this call and no step is needed.
        CorvoSdkCaller.Instance.Init();

        Assert.True(LoadingGate.Continue);
    }

    [Fact]
    public void A_failed_start_shows_1001_and_holds_loading_after_a_restart_too()
    {
        using var game = new ServicesApp();
        List<(ErrorCode Code, string? Text)> shown = [];
        LoadingGate.ErrorHandler = (code, text, _, _) => shown.Add((code, text));
        game.Native.Faults = NativeFaults.Start;

        CorvoSdkCaller.Instance.Init();
        game.App.StepUntil(() => shown.Count > 0);
        // A repeated Init after a failure reports the same error at once, without stepping, hence
        // two equal entries.
        CorvoSdkCaller.Instance.Init();

        Assert.Equal([shown[0], shown[0]], shown);
        Assert.Equal(ErrorCode.LoadConfigError, shown[0].Code);
        Assert.NotEmpty(shown[0].Text!);
        Assert.False(LoadingGate.Continue);
    }

    [Fact]
    public void The_first_ordinary_event_sets_the_default_parameters()
    {
        using var game = new ServicesApp();
        game.StartUp();
        CorvoSdkCaller.GetCurGemEventCallBack = () => "12";
        CorvoSdkCaller.GetPIDEventCallBack = () => "p7";

        CorvoSdkCaller.Instance.DOT("Harvest", "apples", 3);
        // Names and values alternate after the event name. This second event must not send the
        // defaults again.
        CorvoSdkCaller.Instance.DOT("Plant", "tree", "pear", "row", 2);

        // Values whose callback is not set are sent as empty text rather than left out.
        Assert.Equal(
            "balance_gem=12 balance_redgem= top_lvl= top_diffi= exp_lv= account_id=p7",
            ServicesApp.Describe(Assert.Single(game.CallsOf("fireBase_default_eventDatas"))[0]));
        // The first event is the one logged by the start itself.
        Assert.Equal(["Harvest: apples=3", "Plant: tree=pear row=2"], game.Events().Skip(1));
    }

    [Theory]
    [InlineData(PermissionState.Granted, false)]
    [InlineData(PermissionState.Denied, true)]
    [InlineData(PermissionState.ShouldAsk, true)]
    public void The_wake_lock_is_requested_unless_it_is_granted(PermissionState state, bool requested)
    {
        const string WakeLock = "android.permission.WAKE_LOCK";
        using var app = new HeadlessApp();
        // Set before Install, which reads the state. A denied permission is asked for again; only
        // a granted one is left alone.
        app.Device.Permissions[WakeLock] = state;

        AuthorizedManager.Instance.Install();

        Assert.Equal(requested ? [WakeLock] : [], app.Device.RequestedPermissions);
    }
}
