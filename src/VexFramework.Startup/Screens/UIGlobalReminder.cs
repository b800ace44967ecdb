using Orchard.Engine;
using VexFramework.Core;
using VexFramework.UI;

namespace VexFramework.Startup;

/// <summary>The error panel. It is shown with the error's code and an extra text, and its only button quits.</summary>
public sealed class UIGlobalReminder : StartupWindow
{
    public const string Path = "Prefabs/UI/Canvas_GlobalReminder";

    private static readonly Phrase _languageDict = new("网络连接不畅...", "網路連線不暢...", "Poor network connection...");
    private static readonly Phrase _languageContactDict = new("联系客服", "聯絡客服", "Help");

    private UiImage image_NameBgIcon = null!;
    private UiText _title = null!;
    private UiButton button_Return = null!;
    private UiText _caption = null!;
    private UiText _description = null!;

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
    }

    public override void OnAwake() => button_Return.Clicked += OnClickExit;

    public override void OnShow(params object?[] args)
    {
        var (code, extra) = (args.ElementAtOrDefault(0), args.ElementAtOrDefault(1));
        _title.Text = "";
        // The reason may quote a reply or a file name, and so a secret of the run.
        _description.Text = $"{_languageDict}\nError Code:{code} \n {LogMask.Apply(extra?.ToString())}";
        _caption.Text = $"{_languageContactDict}";
        GloableValue.isError = true;
    }

    private void OnClickExit()
    {
        UIManager.Instance.Close(Path);
        Device.Current.OpenUrl(PackageSettings.Require("supportPage"));
        AppRun.Current.Quit();
    }
}
