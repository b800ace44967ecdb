using System.Globalization;
using AssemblyMain;
using Orchard.Engine;
using VexFramework.Core;
using VexFramework.Net;
using VexFramework.UI;

namespace VexFramework.Startup;

/// <summary>
/// The loading screen. It moves one percent per frame, waits at each percent for the loading task there, and at the end
/// offers Start.
/// </summary>
public sealed class UILoading : StartupWindow
{
    public const string Path = RsLoadManager.LOADING_AB_PATH;

    private const double LogoSeconds = 2.4;

    private static readonly Dictionary<string, Phrase> dictionaryLanguageDict = new()
    {
        [InternalEvent.START_LOAD_REMOTE_CONFIG] = new("配置加载中...", "配置加載中...", "Configuration loading..."),
        [InternalEvent.END_LOAD_REMOTE_CONFIG] = new("配置生成中..", "配置生成中..", "Configuration loading..."),
        [InternalEvent.LOADING_STAGE3] = new("正在做最后的准备", "正在做最後的準備", "Making final preparations"),
        [InternalEvent.LOADING_COMPLETE] = new("开始游戏", "開始遊戲", "START"),
        [InternalEvent.UI_GLOBLE_LOADING] = new("网络连接不稳定...", "網路連線不穩定...", "The network connection is unstable..."),
    };

    private LoadingTaskModel _loadingModel = null!;
    private UiSkeleton _logo = null!;
    private UiImage _sliderBg = null!;
    private UiImage _sliderSlider = null!;
    private UiButton _startBtn = null!;
    private UiButton _logOutBtn = null!;
    private UiText _progressText = null!;
    private UiText _versionText = null!;
    private UiText _startText = null!;
    private UiText _descProgressText = null!;
    private CancellationTokenSource? _show;
    private ushort _progress;
    private int _stageIndex;
    private bool _terminate;

    public static LanguageEnum languageEnum
    {
        get => InterfaceLanguage.Current;
        set => InterfaceLanguage.Current = value;
    }

    public static bool RegistSystem(string className) => Register(Path, className);

    public override void OnAwake()
    {
        SetType(UINodeTypeEnum.Fixed, UITransparentEnum.NoPenetratingDark);
        Flag = UIFlag.Fix;
        _loadingModel = LoadingTaskModel.Instance;
        _logo = Find<UiSkeleton>("Logo");
        _sliderBg = Find<UiImage>("Image_ProgressBg");
        _sliderSlider = Find<UiImage>("Image_Progress");
        _startBtn = Find<UiButton>("Button_Start");
        _logOutBtn = Find<UiButton>("Button_LogOut");
        _progressText = Find<UiText>("Text_Loading");
        _versionText = Find<UiText>("Text_Version");
        _startText = Find<UiText>("Text_Start");
        _descProgressText = Find<UiText>("Text_ProgressDesc");

        _startBtn.Clicked += OnClickStart;
        _logOutBtn.Clicked += OnClickLogOut;
        SetActive(false, _startBtn, _logOutBtn);

        var bus = MsgManager.Instance;
        bus.Register(InternalEvent.START_LOAD_REMOTE_CONFIG, OnLoadingConfigStart);
        bus.Register(InternalEvent.CONFIGS_STAGE_OVER, OnLoadingStageOver);
        bus.Register(InternalEvent.LOADING_STAGE3, OnLoadingEnd);
        bus.Register(InternalEvent.END_LOAD_REMOTE_CONFIG, OnLoadingConfigOver);
        bus.Register(InternalEvent.UI_LOADING_OVER, OnLoadingOver);
        bus.Register(InternalEvent.UI_I_LOAD_ASSET_PROGRESS, OnRefreshLoading);
        bus.Register(InternalEvent.UI_LOGIN_SHOW, OnShowLogin);
        bus.Register(InternalEvent.UI_LOGIN_HIDE, OnHideLogin);
    }

    public override void OnStart()
    {
        _versionText.Text = PackageSettings.AppVersion;
        Frame.Post(() => RootCanvas.OverrideSorting = true);
        InterfaceLanguage.ChooseDefault();
        SetActive(false, _descProgressText);
    }

    public override void OnShow(params object?[] args)
    {
        // After a restart, the loop of the show before may still be waiting. It must not wake up beside the new one.
        _show?.Cancel();
        _show = new CancellationTokenSource();
        _terminate = false;
        RewindLogo();
        SetProgress(0);
        SetActive(false, _startBtn);
        GlobalDataManager.ShowFailure(ErrorCode.LoadConfigError, RunProgress(_show.Token)).Forget();
    }

    public override void OnClose() => _terminate = true;

    internal static string TextOf(string key) => $"{dictionaryLanguageDict[key]}";

    private static void SetActive(bool active, params ReadOnlySpan<Component> elements)
    {
        foreach (var element in elements)
        {
            element.SceneObject.Active = active;
        }
    }

    private static void OnClickStart() => MsgManager.Instance.Broadcast(InternalEvent.UI_LOADING_GAME_START);

    private static void OnClickLogOut() => NBNativeCaller.Instance.LogOutAndDelete();

    private async Task RunProgress(CancellationToken show)
    {
        ShowBar(false);
        await Frame.Delay(LogoSeconds, cancellation: show);
        ShowBar(true);
        while (_progress < 100)
        {
            await Frame.Until(() => _terminate || GlobalDataManager.LoadingContinue, show);
            if (_terminate)
            {
                // After a restart, the table already holds the tasks of the next run.
                return;
            }

            await _loadingModel.TryGetTask(_progress);
            show.ThrowIfCancellationRequested();
            SetProgress(_progress + 1);
            await Frame.Next(show);
            _versionText.Text = $"uid {AppCFG.Instance.uid}_v_{PackageSettings.AppVersion}";
        }

        if (!_terminate)
        {
            await _loadingModel.TryGetTask(_progress);
        }
    }

    private void RewindLogo()
    {
        foreach (var track in _logo.Tracks)
        {
            track.Time = 0;
        }

        _logo.Apply();
        _logo.Skin = languageEnum switch
        {
            LanguageEnum.CN => "cn",
            LanguageEnum.TC => "ft",
            _ => "en",
        };
        _logo.ResetSlots();
    }

    private void SetProgress(int percent)
    {
        _progress = (ushort)percent;
        _sliderSlider.FillAmount = percent / 100f;
        _progressText.Text = $"{percent}%";
    }

    private void ShowBar(bool shown) => SetActive(shown, _sliderBg, _sliderSlider, _progressText);

    private void ShowStage(string text)
    {
        _descProgressText.Text = text;
        SetActive(true, _descProgressText);
    }

    private void OnLoadingConfigStart(MsgArgs? args)
    {
        _stageIndex = 0;
        ShowStage(TextOf(InternalEvent.START_LOAD_REMOTE_CONFIG));
    }

    private void OnLoadingStageOver(MsgArgs? args) =>
        ShowStage($"{TextOf(InternalEvent.END_LOAD_REMOTE_CONFIG)}({++_stageIndex}/3)");

    private void OnLoadingEnd(MsgArgs? args) => ShowStage(TextOf(InternalEvent.LOADING_STAGE3));

    private void OnLoadingConfigOver(MsgArgs? args) => ShowStage(TextOf(InternalEvent.END_LOAD_REMOTE_CONFIG));

    private void OnLoadingOver(MsgArgs? args)
    {
        SetActive(false, _descProgressText);
        ShowBar(false);
        _startText.Text = TextOf(InternalEvent.LOADING_COMPLETE);
        SetActive(true, _startBtn);
    }

    private void OnRefreshLoading(MsgArgs? args)
    {
        var stage = TextOf(InternalEvent.START_LOAD_REMOTE_CONFIG);
        _descProgressText.Text = args?.Get(0) is float progress and > 0
            ? string.Create(CultureInfo.CurrentCulture, $"{stage} {progress:p2}")
            : stage;
    }

    private void OnShowLogin(MsgArgs? args)
    {
        LoadingGate.Hold(LoadingHold.LoginWindow);
        ShowBar(false);
        SetActive(false, _logOutBtn);
    }

    private void OnHideLogin(MsgArgs? args)
    {
        LoadingGate.Release(LoadingHold.LoginWindow);
        ShowBar(true);
        SetActive(true, _logOutBtn);
    }
}
