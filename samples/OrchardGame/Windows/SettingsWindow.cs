/*
 * Wires the settings buttons once in OnAwake and redraws their state in Refresh. Language choices
 * go to Texts, volumes to the audio manager, and binding and help to the platform, whose failures
 * end in a toast. Restart asks first, then fades out and broadcasts the restart message.
 */
using QX.Sdk;
using VexFramework.Net;

namespace OrchardGame;

/// <summary>Language, volumes, the account, help and the restart.</summary>
internal sealed class SettingsWindow : Popup
{
    public const string Path = "Prefabs/Game/Settings";
    private const float VolumeStep = 0.2f;

    private static readonly LanguageEnum[] Languages = [LanguageEnum.CN, LanguageEnum.TC, LanguageEnum.EN];

    private static AudioManager Audio => AudioManager.Instance;

    public static void RegistSystem(string className) => UIManager.Instance.RegistFunctionCallFun(Path, className);

    public override void OnAwake()
    {
        base.OnAwake();
        foreach (var language in Languages)
        {
            // Each language button bears the name of its enum value, so a new entry in Languages
            // also needs a button of that name.
            OnClick($"{language}", () => Texts.Choose(language));
        }

        WireVolume("Music", () => Audio.VolumeBGM, Audio.OnBGMValumeChange);
        WireVolume("Sounds", () => Audio.VolumeSE, Audio.OnSEValumeChange);
        OnClick("Bind", () => Account.Bind().OrApologise());
        OnClick("Help", () => OpenHelp().OrApologise());
        OnClick("Restart", () => Restart().Forget());
    }

    protected override void Refresh()
    {
        foreach (var language in Languages)
        {
            var look = language == InterfaceLanguage.Current ? "Art/UI/ButtonGold.png" : "Art/Game/ButtonPlain.png";
            Find<UiImage>($"{language}").Sprite =
                RsLoadManager.Instance.Load<Sprite>(RsLoadManager.CheckAssetNameRemoveSuffix(look));
        }

        Part<UiImage>("Music", "Level").FillAmount = Audio.VolumeBGM;
        Part<UiImage>("Sounds", "Level").FillAmount = Audio.VolumeSE;
        var bind = Find<UiButton>("Bind");
        bind.Interactable = !Account.IsBound;
        bind.SetCaption(Texts.Of(Account.IsBound ? "settings.bound" : "settings.bind"));
        SceneObjectInstance.SetText("Player", Texts.Of("settings.player", AppCFG.Instance.uid));
    }

    private static Task OpenHelp() => Sdk.Do(done =>
        QXSDK.Feedback.ShowFeedbackView(Texts.PlatformLanguage, new() { userId = AppCFG.Instance.uid }, done));

    private static async Task Restart()
    {
        if (await Dialog.Ask(new("restart", "settings.restart", Texts.Of("restart.text"), "ok", "cancel")))
        {
            // The broadcast is handed to ShowFade as its callback; Session.Install hides the fade
            // again once the game is back up.
            UIManager.Instance.ShowFade(() => MsgManager.Instance.Broadcast(InternalEvent.UI_LOADING_RESTART));
        }
    }

    /// <summary>
    /// Both volumes have parts with the same names, so the search starts at the volume's own node.
    /// </summary>
    private T Part<T>(string volume, string name)
        where T : class => Find<Node>(volume).SceneObject.Require<T>(name);

    private void WireVolume(string volume, Func<float> read, Action<float> write)
    {
        Part<UiButton>(volume, "Less").OnClick(() => Turn(-VolumeStep));
        Part<UiButton>(volume, "More").OnClick(() => Turn(VolumeStep));

        void Turn(float step)
        {
            // Rounding to tenths keeps repeated steps from gathering float error, and the clamp
            // holds the ends: 0.4 goes to 0.6, and 0.9 goes to 1.
            write(Math.Clamp(MathF.Round(read() + step, 1), 0, 1));
            Refresh();
        }
    }
}
