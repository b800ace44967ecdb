using Orchard.Engine;
using VexFramework.Core;
using VexFramework.UI;

namespace VexFramework.Startup;

/// <summary>The overlay that shows while a network wait drags on.</summary>
public sealed class UIGlobleLoading : StartupWindow
{
    public const string Path = "Prefabs/UI/Canvas_GlobleLoading";

    private UiText _message = null!;

    public static bool RegistSystem(string className) => Register(Path, className);

    public override void FindMember() => SetType(UINodeTypeEnum.Top, UITransparentEnum.NoPenetratingMiddle);

    public override void OnAwake() => _message = RootAniTrans.SceneObject.Require<UiText>("Text_Message");

    public override void OnShow(params object?[] args) =>
        _message.Text = UILoading.TextOf(InternalEvent.UI_GLOBLE_LOADING);
}
