using Orchard.Engine;
using VexFramework.Core;
using VexFramework.UI.Base;

namespace VexFramework.UI;

public sealed partial class UIManager
{
    private const string FadeImageName = "Image_fadeBG";

    /// <summary>When set, covers the screen in place of the built-in fade. It gets the time and the callback.</summary>
    public Action<float, Action?>? FadeStartAction;

    /// <summary>When set, uncovers the screen in place of the built-in fade, once the time has passed.</summary>
    public Action<float, Action?>? FadeHideAction;

    private bool _isFadeIn;

    // Counts the covers, so that an uncover which a new cover has overtaken leaves the screen covered.
    private int _cover;
    private bool _isUncovering;

    /// <summary>Runs once, when the time of the next <see cref="HideFade"/> has passed.</summary>
    public event Action? DelHideCallBack;

    /// <summary>The full-screen image of the fades. Without one, they only run their callbacks.</summary>
    public UiImage? FadeImage { get; private set; }

    /// <summary>Whether the screen is covered, is not being uncovered, and no window shows in front of the cover.</summary>
    public bool CoversEverything => _isFadeIn && !_isUncovering && !_dictLoadedAllUIs.Values.Any(ShowsInFront);

    /// <summary>
    /// Covers the screen and blocks touches, also while it is being uncovered. While it is covered, only the callback
    /// runs, at once.
    /// </summary>
    public void ShowFade(Action? callBack = null, float time = 0.4f, bool ignoreTimeScale = true)
    {
        if ((_isFadeIn && !_isUncovering) || FadeImage is not { SceneObject.ActiveInHierarchy: true } image)
        {
            callBack?.Invoke();
            return;
        }

        _cover++;
        _isUncovering = false;
        _isFadeIn = image.CatchesInput = true;
        if (FadeStartAction is not null)
        {
            FadeStartAction(time, callBack);
            return;
        }

        image.CrossFadeAlpha(1, time, ignoreTimeScale);
        VexTool.DelayPlayFunction(time, callBack, useIgnoreTimeScale: true, useUpdate: true);
    }

    /// <summary>Uncovers the screen. While it is not covered, only the callback runs, at once.</summary>
    public void HideFade(Action? callBack = null, float time = 0.4f, bool ignoreTimeScale = true)
    {
        if (!_isFadeIn || FadeImage is not { SceneObject.ActiveInHierarchy: true } image)
        {
            callBack?.Invoke();
            return;
        }

        // Taken now, so that a second call within the time does not run these again.
        var actions = Interlocked.Exchange(ref DelHideCallBack, null);
        var cover = _cover;
        _isUncovering = true;
        if (FadeHideAction is { } hide)
        {
            actions += () =>
            {
                if (cover == _cover)
                {
                    hide(time, callBack);
                }
                else
                {
                    callBack?.Invoke();
                }
            };
        }
        else
        {
            image.CrossFadeAlpha(0, time, ignoreTimeScale);
            actions += callBack;
        }

        VexTool.DelayPlayFunction(time, Uncover, useIgnoreTimeScale: true, useUpdate: true);

        void Uncover()
        {
            try
            {
                actions?.Invoke();
            }
            finally
            {
                // A cover asked for since then stays, and its own callback is still to come.
                if (cover == _cover)
                {
                    _isFadeIn = image.CatchesInput = _isUncovering = false;
                }
            }
        }
    }

    // The cover lies in the Global layer, behind its windows and those of the Top layer.
    private static bool ShowsInFront(IBaseUI window) => window.IsShowing
        && UIModelBehavior.Instance.TypeOf(window).uiNodeType is UINodeTypeEnum.Global or UINodeTypeEnum.Top;

    private void InstallFadeImage()
    {
        FadeImage = SceneNodeHelper.GetTheChildNodeComponentScripts<UiImage>(TransGlobal.SceneObject, FadeImageName);
        FadeImage?.CatchesInput = false;
        FadeImage?.SceneObject.Active = true;
    }
}
