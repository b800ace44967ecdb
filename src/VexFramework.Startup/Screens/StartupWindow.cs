using Orchard.Engine;
using VexFramework.UI;

namespace VexFramework.Startup;

/// <summary>What the three windows of start-up share.</summary>
public abstract class StartupWindow : HotFix.BaseUI
{
    private protected static bool Register(string path, string className)
    {
        UIManager.Instance.RegistFunctionCallFun(path, className);
        return true;
    }

    private protected void SetType(UINodeTypeEnum layer, UITransparentEnum mask) =>
        CurrentUIType = new UIType { uiNodeType = layer, uiShowMode = UIShowModeEnum.Stack, uiTransparent = mask };

    private protected T Find<T>(string name)
        where T : Component => SceneObjectInstance.Require<T>(name);
}
