using Orchard.Engine;
using VexFramework.Core;
using VexFramework.UI;

namespace VexFramework.Startup;

/// <summary>The error panel. It is shown with the error's code and an extra text, and its only button quits.</summary>
public sealed class UIGlobalReminder : StartupWindow
{
    public const string Path = "Prefabs/UI/Canvas_GlobalReminder";

    // Room that the panel grows by for a cause, and the longest cause that it shows.
    private const float CauseRoom = 120;
    private const int CauseLength = 400;

    private static readonly Phrase _languageDict = new("网络连接不畅...", "網路連線不暢...", "Poor network connection...");
    private static readonly Phrase _languageContactDict = new("联系客服", "聯絡客服", "Help");

    private UiImage image_NameBgIcon = null!;
    private UiText _title = null!;
    private UiButton button_Return = null!;
    private UiText _caption = null!;
    private UiText _description = null!;
    private UiText _cause = null!;
    private float _height;

    public static bool RegistSystem(string className) => Register(Path, className);

    public override void FindMember()
    {
        SetType(UINodeTypeEnum.Global, UITransparentEnum.NoPenetratingMiddle);
        var body = RootAniTrans.SceneObject;
        image_NameBgIcon = body.Require<UiImage>("Image_NameBgIcon");
        _title = body.Require<UiText>("Text_Title");
        button_Return = body.Require<UiButton>("Button_Return");
        _caption = body.Require<UiText>("Text_Return");
        _description = body.Require<UiText>("Text_Desc");
        _cause = body.Require<UiText>("Text_Cause");
        _height = RootAniTrans.SizeDelta.Y;
    }

    public override void OnAwake() => button_Return.Clicked += OnClickExit;

    /// <param name="args">The code, an extra text, an action that the panel leaves unused, and the failure.</param>
    public override void OnShow(params object?[] args)
    {
        var (code, extra) = (args.ElementAtOrDefault(0), args.ElementAtOrDefault(1)?.ToString() ?? "");
        _title.Text = "";
        // The reason may quote a reply or a file name, and so a secret of the run.
        _description.Text = $"{_languageDict}\nError Code:{code} \n {LogMask.Apply(extra)}";
        _cause.Text = LogMask.Apply(FirstCause(extra, args.ElementAtOrDefault(3) as Exception));
        RootAniTrans.SizeDelta = RootAniTrans.SizeDelta with { Y = _height + (_cause.Text.Length > 0 ? CauseRoom : 0) };
        _caption.Text = $"{_languageContactDict}";
        GloableValue.isError = true;
    }

    // In the runtime's own words, which name the file, the field or the class; less what the extra text says already.
    // A wrapper that does not repeat what it wraps gives way to the failure inside it.
    private static string FirstCause(string extra, Exception? failure)
    {
        while (failure?.InnerException is { } inner
            && !failure.Message.Contains(inner.Message, StringComparison.Ordinal))
        {
            failure = inner;
        }

        var cause = failure?.Message ?? "";
        cause = cause == extra ? ""
            : cause.StartsWith(extra + "\n", StringComparison.Ordinal) ? cause[(extra.Length + 1)..]
            : cause;
        return cause.Length > CauseLength ? cause[..(CauseLength - 1)] + "…" : cause;
    }

    private void OnClickExit()
    {
        UIManager.Instance.Close(Path);
        Device.Current.OpenUrl(PackageSettings.Require("supportPage"));
        AppRun.Current.Quit();
    }
}
