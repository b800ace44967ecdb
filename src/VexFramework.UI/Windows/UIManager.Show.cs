using Orchard.Engine;
using VexFramework.Core;
using VexFramework.UI.Base;

namespace VexFramework.UI;

public sealed partial class UIManager
{
    /// <summary>Told the path one frame after each show.</summary>
    public Action<string>? actionOnUIShow;

    // The top is the last. A list, since a window may be taken from any depth.
    private readonly List<IBaseUI> _stackCurrentUI = [];

    // In the order shown. Covered stack pop-ups stay in it.
    private readonly List<IBaseUI> _listCurrentPopupShowUIs = [];

    /// <summary>Whether any pop-up is open, if only covered.</summary>
    public bool UIIsShowing => _listCurrentPopupShowUIs.Count > 0;

    public bool HasHigherLevelUI =>
        _listCurrentPopupShowUIs.Exists(popUp => popUp.ShowPriority == Priority.NormalPriority);

    private static FrameworkConfig Config => FrameworkConfig.Instance;

    private IBaseUI? Top => _stackCurrentUI.LastOrDefault();

    /// <summary>
    /// Shows the window of an asset path, loading it if need be, and hands it the arguments. If it is still playing its
    /// close animation, that close finishes first.
    /// </summary>
    public IBaseUI Show(string? uiName, params object?[]? args)
    {
        if (string.IsNullOrEmpty(uiName))
        {
            throw new ArgumentException("UI--uiName 为 Null");
        }

        FinishClosing(closing => closing.Window == GetUIByName(uiName));
        var window = LoadUIToAndFromAllList(uiName)
            ?? throw new InvalidOperationException("UI--baseUI 加载失败\n" + WhyNotLoaded(uiName));
        var type = UIModelBehavior.Instance.TypeOf(window);
        if (type.uiNodeType == UINodeTypeEnum.PopUp)
        {
            ShowPopUp(window, type, args ?? []);
        }
        else
        {
            window.Show(replay: false, args ?? []);
        }

        AnnounceShow(uiName).Forget();
        PlayOpenAnimation(window);
        return window;
    }

    public bool IsTopPopup(IBaseUI window) => window.CurrentUIType.uiNodeType == UINodeTypeEnum.PopUp && window == Top;

    /// <summary>Lets each showing pop-up put the mask behind itself, in the order shown.</summary>
    public void CheckCurrentUIMask()
    {
        foreach (var popUp in _listCurrentPopupShowUIs.FindAll(popUp => popUp.IsShowing))
        {
            popUp.CheckMask();
        }
    }

    private static void MoveToEnd(List<IBaseUI> windows, IBaseUI window)
    {
        windows.Remove(window);
        windows.Add(window);
    }

    private void ShowPopUp(IBaseUI window, UIType type, object?[] args)
    {
        if (type.isClearPopUp && type.uiShowMode != UIShowModeEnum.Parallel)
        {
            ClearPopUpStackArray();
        }

        switch (type.uiShowMode)
        {
            case UIShowModeEnum.Parallel:
                LoadParallelUI(window, args);
                break;
            case UIShowModeEnum.Stack:
                LoadStackUI(window, args);
                break;
            case UIShowModeEnum.Unique:
                LoadUniqueUI(window, args);
                break;
            default:
                throw UnknownType(type.uiShowMode);
        }
    }

    private void LoadParallelUI(IBaseUI window, object?[] args) =>
        ShowListed(window, args, checkMask: _listCurrentPopupShowUIs.Contains(window));

    private void LoadStackUI(IBaseUI window, object?[] args)
    {
        // Again, should the hooks of the covered window have shown another.
        while (Top is { } top && top != window && IsOpen(top))
        {
            top.OnDisabled(freeze: true);
            top.Close(isDestroy: false, freeze: true);
        }

        EnsureStillLoaded(window, nameof(LoadStackUI));
        MoveToEnd(_stackCurrentUI, window);
        ShowListed(window, args, checkMask: true);
    }

    private void LoadUniqueUI(IBaseUI window, object?[] args)
    {
        if (!_listCurrentPopupShowUIs.Contains(window))
        {
            // A close that finished later would bring the pop-up below it back.
            FinishClosing(closing => closing.IsPopUp);
            foreach (var popUp in Enumerable.Reverse(_listCurrentPopupShowUIs).ToArray())
            {
                Close(popUp.AssetsName, useAnim: false);
            }

            EnsureStillLoaded(window, nameof(LoadUniqueUI));
        }

        LoadParallelUI(window, args);
    }

    // The hooks of the windows that it clears away, covers or closes may have destroyed it.
    private void EnsureStillLoaded(IBaseUI window, string step)
    {
        if (GetUIByName(window.AssetsName) != window)
        {
            RecoverTop();
            CheckCurrentUIMask();
            throw new InvalidOperationException($"UIManager {step} {window.AssetsName} 不存在 ");
        }
    }

    private void ShowListed(IBaseUI window, object?[] args, bool checkMask)
    {
        // Listed before its hooks run, so that a pop-up which they show or close finds this one in its place.
        MoveToEnd(_listCurrentPopupShowUIs, window);
        window.Show(replay: false, args);
        if (checkMask && _listCurrentPopupShowUIs.FindLast(popUp => popUp.IsShowing) == window)
        {
            window.CheckMask();
        }
    }

    private void PlayOpenAnimation(IBaseUI window)
    {
        if (IsOpen(window))
        {
            AnimationManager.Restart(window.DotAnims, Config.OPENID, () =>
            {
                if (window.UseLowFrame && IsOpen(window))
                {
                    AppRun.Current.TargetFrameRate = Config.UI_LOW_FRAMERATE;
                }
            });
        }
    }

    private bool IsOpen(IBaseUI window) => window.IsShowing && ClosingOf(window) is null;

    private async Task AnnounceShow(string path)
    {
        await Frame.Next();
        actionOnUIShow?.Invoke(path);
    }
}
