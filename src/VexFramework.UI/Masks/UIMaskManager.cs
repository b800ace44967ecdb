using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.UI;

/// <summary>The one modal mask: an image that dims and blocks what lies behind the front-most pop-up.</summary>
public sealed class UIMaskManager : SingletonComponent<UIMaskManager>
{
    private const string PanelName = "Panel_Mask";
    private const float ClickOnceAlpha = 175 / 255f;

    /// <summary>Told whether the mask is up, each time a window sets or cancels it.</summary>
    public Action<bool>? MaskEnableEventHandler;

    private Color _color;
    private UiButton _maskBtn = null!;
    private Node _topPanel = null!;

    /// <summary>Runs on the tap that <see cref="SetMaskClickOnce"/> waits for.</summary>
    public event Action? OnMaskClickEventHandler;

    public UiImage Mask { get; private set; } = null!;

    /// <summary>Brings the window to the front, with the mask right behind it.</summary>
    public void SetMaskWindow(SceneObject window, UITransparentEnum transparent)
    {
        _topPanel.MoveToLastSibling();
        SetMaskEnable(transparent);
        Mask.Node.MoveToLastSibling();
        window.Node.MoveToLastSibling();
        MaskEnableEventHandler?.Invoke(Mask.Enabled);
    }

    public void CancelMaskWindow()
    {
        _topPanel.MoveToFirstSibling();
        TakeDown();
        MaskEnableEventHandler?.Invoke(false);
    }

    public void SetMaskEnable(UITransparentEnum transparent)
    {
        switch (transparent)
        {
            case UITransparentEnum.NoPenetratingDark:
                PutUp(0.8f);
                break;
            case UITransparentEnum.NoPenetratingMiddle:
                PutUp(128 / 255f);
                break;
            case UITransparentEnum.NoPenetratingBlank:
                PutUp(60 / 255f);
                break;
            case UITransparentEnum.PenetratingBlank:
                TakeDown();
                break;
        }
    }

    /// <summary>Sets the colour for the next time the mask goes up. The strength decides the alpha, not this.</summary>
    public void SetMaskColor(float r, float g, float b, float a = 1) => _color = new Color(r, g, b);

    /// <summary>Puts the mask up until it is next set or cancelled. The first tap on it runs the callback.</summary>
    public void SetMaskClickOnce(Action? callBack, bool isBlank = false)
    {
        _maskBtn.Enabled = true;
        _color = Mask.Color;
        PutUp(isBlank ? 0 : ClickOnceAlpha);
        OnMaskClickEventHandler = callBack;
    }

    /// <summary>Moves a window to just behind the mask, from whichever side of it.</summary>
    internal void PutUnderMask(Node window)
    {
        window.MoveToLastSibling();
        window.SiblingIndex = Mask.Node.SiblingIndex;
    }

    protected override void OnCreate()
    {
        var root = RequiredNodes.FindUIRoot();
        _topPanel = root.Node;
        SceneNodeHelper.AddChildNodeToParentNode(root.Require<Node>(UISysDefine.SYS_TAG_GLOBALCANVAS), Node);

        Mask = root.Require<UiImage>(PanelName);
        Mask.SceneObject.Active = true;
        Mask.Color = Mask.Color with { A = 0 };
        TakeDown();

        _maskBtn = root.Require<UiButton>(PanelName);
        _maskBtn.Enabled = false;
        _maskBtn.Clicked += OnMaskClick;
    }

    private void PutUp(float alpha)
    {
        Mask.Color = _color with { A = alpha };
        Mask.Enabled = Mask.CatchesInput = true;
    }

    private void TakeDown() => Mask.Enabled = Mask.CatchesInput = false;

    private void OnMaskClick()
    {
        _maskBtn.Enabled = Mask.CatchesInput = false;
        OnMaskClickEventHandler?.Invoke();
    }
}
