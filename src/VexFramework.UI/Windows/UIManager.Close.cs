using Orchard.Engine;
using VexFramework.Core;
using VexFramework.UI.Base;

namespace VexFramework.UI;

public sealed partial class UIManager
{
    // Closes overlap while their animations play, so each keeps its own account of what is left to do.
    private readonly List<Closing> _closings = [];

    // While on, closing the top stack pop-up brings back the one below.
    private bool _needShowNextStackFlag = true;

    /// <summary>
    /// Closes a window; one that is not showing, only by force. Input is off until the close has finished. Closing a
    /// window that is closing already joins that close.
    /// </summary>
    public void Close(
        string? uiName, bool isDestroy = false, bool useAnim = true, bool force = false, Action? exitCallback = null)
    {
        if (string.IsNullOrEmpty(uiName) || GetUIByName(uiName) is not { } window || !(window.IsShowing || force))
        {
            return;
        }

        var joined = ClosingOf(window);
        var closing = joined ?? BeginClosing(window);
        closing.Destroys |= isDestroy;
        closing.Recovers &= _needShowNextStackFlag;
        closing.Exited += exitCallback;
        if (joined is null)
        {
            Disable(closing);
        }

        if (!useAnim)
        {
            Finish(closing);
        }
        else if (joined is null && !closing.IsFinishing)
        {
            AnimationManager.Restart(window.DotAnims, Config.CLOSEID, () => Finish(closing));
        }

        AppRun.Current.TargetFrameRate = Config.TargetFrameRate;
    }

    /// <summary>
    /// Closes every window; those flagged <see cref="UIFlag.Fix"/> only by force. No pop-up is left covered with
    /// nothing over it: the others that were covered are dropped, and one flagged Fix shows again.
    /// </summary>
    public void CloseAll(bool force = false, bool isDestroy = false, bool useAnim = true)
    {
        WithoutRecovery(() =>
        {
            var closed = _dictLoadedAllUIs.Values.Where(window => force || window.Flag != UIFlag.Fix).ToArray();
            foreach (var window in closed)
            {
                Close(window.AssetsName, isDestroy, useAnim, force);
            }

            _listCurrentPopupShowUIs.FindAll(popUp => !popUp.IsShowing && popUp.Flag != UIFlag.Fix).ForEach(Unlist);
        });
        RecoverTop();
        CheckCurrentUIMask();
    }

    /// <summary>Closes the top stack pop-up and drops the covered ones. False when the stack was empty.</summary>
    public bool ClearPopUpStackArray()
    {
        var hadWindows = Top is not null;
        ClearStack(useAnim: false);
        return hadWindows;
    }

    /// <summary>The back key: closes the top stack pop-up. The game logic binds it.</summary>
    public void OnEscapeCallback() => Close(Top?.AssetsName);

    private void ClearStack(bool useAnim) => WithoutRecovery(() =>
    {
        while (Top is { } top)
        {
            Close(top.AssetsName, useAnim: useAnim);
            Unlist(top);
        }
    });

    private void WithoutRecovery(Action closeWindows)
    {
        var before = _needShowNextStackFlag;
        _needShowNextStackFlag = false;
        try
        {
            closeWindows();
        }
        finally
        {
            _needShowNextStackFlag = before;
        }
    }

    private Closing? ClosingOf(IBaseUI window) => _closings.Find(closing => closing.Window == window);

    private Closing BeginClosing(IBaseUI window)
    {
        var isPopUp = UIModelBehavior.Instance.TypeOf(window).uiNodeType == UINodeTypeEnum.PopUp;
        if (isPopUp && !Enum.IsDefined(window.CurrentUIType.uiShowMode))
        {
            throw UnknownType(window.CurrentUIType);
        }

        var closing = new Closing(window, isPopUp, wasListed: _listCurrentPopupShowUIs.Contains(window))
        {
            Recovers = window == Top,
        };
        _closings.Add(closing);
        return closing;
    }

    private void Disable(Closing closing)
    {
        var window = closing.Window;
        try
        {
            window.OnDisabled(freeze: false);

            // The hook may have finished this close itself, and even shown the window anew.
            if (closing.IsFinishing)
            {
                return;
            }

            Unlist(window);
            if (closing.IsPopUp
                && (closing.WasListed || closing.Destroys)
                && window.CurrentUIType is { uiShowMode: UIShowModeEnum.Unique, isClearPopUp: true })
            {
                ClearPopUpStackArray();
            }

            UpdateInput();
        }
        catch
        {
            Finish(closing);
            throw;
        }
    }

    private void UpdateInput() => InputControlManager.Instance.IsEnable = _closings.Count == 0;

    private void Unlist(IBaseUI window)
    {
        _stackCurrentUI.Remove(window);
        _listCurrentPopupShowUIs.Remove(window);
    }

    private void FinishClosing(Predicate<Closing> match) => _closings.FindAll(match).ForEach(Finish);

    private void Finish(Closing closing)
    {
        if (closing.IsFinishing)
        {
            return;
        }

        closing.IsFinishing = true;
        try
        {
            Hide(closing);
        }
        finally
        {
            UpdateInput();
        }

        closing.Exited?.Invoke();
    }

    private void Hide(Closing closing)
    {
        var window = closing.Window;
        try
        {
            // Cut short, or held up by the time scale, the animation would go on to undo the window's reset.
            AnimationManager.Pause(window.DotAnims, Config.CLOSEID);
            if (!closing.IsPopUp || closing.WasListed || closing.Destroys || window.IsShowing)
            {
                window.Close(closing.Destroys, freeze: false);
            }
        }
        finally
        {
            _closings.Remove(closing);
            Unlist(window);
            if (closing.Destroys && GetUIByName(window.AssetsName) == window)
            {
                _dictLoadedAllUIs.Remove(window.AssetsName);
            }

            RestorePopUps(closing);
        }
    }

    private void RestorePopUps(Closing closed)
    {
        if (!closed.IsPopUp)
        {
            return;
        }

        if (closed.Recovers)
        {
            RecoverTop();
        }

        CheckCurrentUIMask();
    }

    private void RecoverTop()
    {
        if (Top is { IsShowing: false } below)
        {
            below.Show(replay: true);
            PlayOpenAnimation(below);
        }
    }

    /// <summary>A close from its start until the window is hidden.</summary>
    private sealed class Closing(IBaseUI window, bool isPopUp, bool wasListed)
    {
        public IBaseUI Window => window;

        public bool IsPopUp => isPopUp;

        /// <summary>The window was an open pop-up, showing or covered.</summary>
        public bool WasListed => wasListed;

        public bool Destroys { get; set; }

        /// <summary>The top of the stack comes back at the end.</summary>
        public bool Recovers { get; set; }

        public Action? Exited { get; set; }

        public bool IsFinishing { get; set; }
    }
}
