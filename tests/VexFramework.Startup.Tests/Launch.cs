using Orchard.Engine;
using Orchard.NativeSdk;
using VexFramework.Core;
using VexFramework.UI;

namespace VexFramework.Startup.Tests;

/// <summary>One headless run of an installation. It answers for the probe game as the least game logic would.</summary>
internal sealed class Launch : IDisposable
{
    public Launch(Installation installation, Action<HeadlessApp>? prepare)
    {
        App = new HeadlessApp(installation.Package, installation.Data);
        App.Run.Platform.NativeCalls = Native;
        MsgManager.Instance.Register<string>("probe", Answer);
        Launcher.Launch();
        prepare?.Invoke(App);
    }

    public HeadlessApp App { get; }

    public NativeSdkStandIn Native { get; } = new();

    /// <summary>What the runtime has called in the game logic, in order.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>While false, the game logic leaves its privacy dialog open.</summary>
    public bool Consents { get; set; } = true;

    /// <summary>While false, the game logic leaves its login dialog open.</summary>
    public bool LogsIn { get; set; } = true;

    /// <summary>While false, the game logic does not report its data loaded.</summary>
    public bool LoadsData { get; set; } = true;

    /// <summary>While false, the game logic leaves the screen covered when it starts.</summary>
    public bool Uncovers { get; set; } = true;

    public static string Percent => Part<UiText>(UILoading.Path, "Text_Loading")?.Text ?? "";

    public static string Stage => Part<UiText>(UILoading.Path, "Text_ProgressDesc")?.Text ?? "";

    /// <summary>The error panel's text; null while it does not show.</summary>
    public static string? Error => Part<UiText>(UIGlobalReminder.Path, "Text_Desc")?.Text;

    /// <summary>The first cause beneath the error panel's text; null while the panel does not show.</summary>
    public static string? Cause => Part<UiText>(UIGlobalReminder.Path, "Text_Cause")?.Text;

    public static bool OffersStart => Part<UiButton>(UILoading.Path, "Button_Start")?.IsActiveAndEnabled ?? false;

    /// <summary>The text of the Item table that the game logic last got.</summary>
    public string Item =>
        Calls.Last(call => call.StartsWith("Install ", StringComparison.Ordinal))["Install ".Length..];

    public static bool IsShowing(string window) => UIManager.Instance.GetUIByName(window)?.IsShowing ?? false;

    public static T? Part<T>(string window, string name)
        where T : Component =>
        IsShowing(window) ? UIManager.Instance.GetUIByName(window)!.SceneObjectInstance.Require<T>(name) : null;

    public static void Restart() => MsgManager.Instance.Broadcast(InternalEvent.UI_LOADING_RESTART);

    /// <summary>Loads until Start is offered or the error panel shows, and then a little longer.</summary>
    public void Load()
    {
        App.StepUntil(() => OffersStart || Error is not null);
        App.Advance(2);
    }

    /// <summary>Loads without an error, and taps Start.</summary>
    public void Play()
    {
        Load();
        Assert.Null(Error);
        TapStart();
        App.StepUntil(() => !IsShowing(UILoading.Path));
        App.Advance(1);
    }

    public void TapStart() => App.Click(Part<UiButton>(UILoading.Path, "Button_Start")!);

    public void Dispose() => App.Dispose();

    private void Answer(string call)
    {
        Calls.Add(call);
        switch (call)
        {
            case "CheckPrivate" when Consents:
                GloableValue.CheckPrivateOkAfterSC();
                break;
            case "CheckLogin" when LogsIn:
                GloableValue.CheckLoginAfterSC();
                break;
            case "PreStart" when LoadsData:
                GlobalDataManager.Instance.OnLoadDataComplete();
                break;
            case "Start" when Uncovers:
                UIManager.Instance.HideFade();
                break;
        }
    }
}
