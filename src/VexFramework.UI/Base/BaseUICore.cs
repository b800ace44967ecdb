using System.Numerics;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.UI.Base;

/// <summary>The behaviour that both window base classes share. The state and the hooks are its owner's.</summary>
public sealed class BaseUICore(IBaseUI owner) : IBaseUI
{
    private const string AnimatedNodeName = "Container_Anim";

    private Vector3 _initScale;
    private Quaternion _initQuat = Quaternion.Identity;

    public bool IsShowing { get => owner.IsShowing; set => owner.IsShowing = value; }
    public bool IsStarted { get => owner.IsStarted; set => owner.IsStarted = value; }
    public bool IsInitOver { get => owner.IsInitOver; set => owner.IsInitOver = value; }
    public bool UseLowFrame { get => owner.UseLowFrame; set => owner.UseLowFrame = value; }
    public string AssetsName { get => owner.AssetsName; set => owner.AssetsName = value; }
    public UIFlag Flag { get => owner.Flag; set => owner.Flag = value; }
    public Priority ShowPriority { get => owner.ShowPriority; set => owner.ShowPriority = value; }
    public UIType CurrentUIType { get => owner.CurrentUIType; set => owner.CurrentUIType = value; }
    public TweenAnimation[] DotAnims { get => owner.DotAnims; set => owner.DotAnims = value; }
    public RectNode RootTrans { get => owner.RootTrans; set => owner.RootTrans = value; }
    public RectNode RootAniTrans { get => owner.RootAniTrans; set => owner.RootAniTrans = value; }
    public Canvas RootCanvas { get => owner.RootCanvas; set => owner.RootCanvas = value; }

    public SceneObject SceneObjectInstance
    {
        get => owner.SceneObjectInstance;
        set => owner.SceneObjectInstance = value;
    }

    private bool IsPopUp => CurrentUIType.uiNodeType == UINodeTypeEnum.PopUp;

    public void CallCtor()
    {
    }

    public void Initialize()
    {
        RootTrans = SceneObjectInstance.RectNode;
        RootTrans.Stretch();
        RootCanvas = SceneObjectInstance.GetComponent<Canvas>()
            ?? throw new InvalidOperationException($"The window \"{AssetsName}\" has no canvas on its root.");
        RootCanvas.Enabled = false;
        RootAniTrans = SceneObjectInstance.Require<RectNode>(AnimatedNodeName);
        DotAnims = AnimationManager.GetAllAnim(RootTrans);
        (_initScale, _initQuat) = (RootAniTrans.LocalScale, RootAniTrans.LocalRotation);
        FindMember();
    }

    public void Show(bool replay, params object?[] args)
    {
        if (IsShowing)
        {
            OnShow(args);
            return;
        }

        if (IsInitOver)
        {
            OnEnabled(replay);
        }

        IsShowing = true;
        CheckMask();
        RootCanvas.Enabled = !replay;
        if (!IsStarted)
        {
            IsStarted = true;
            OnStart();
        }

        OnShow(args);

        // A hook may have closed the window again, or covered it with another.
        RootCanvas.Enabled = IsShowing;
    }

    public void Close(bool isDestroy, bool freeze)
    {
        RootCanvas.Enabled = false;
        if (!freeze && IsPopUp && IsShowing)
        {
            UIMaskManager.Instance.CancelMaskWindow();
        }

        (RootAniTrans.LocalScale, RootAniTrans.LocalRotation) = (_initScale, _initQuat);
        try
        {
            OnClose();
            if (isDestroy)
            {
                Dispose();
            }
        }
        finally
        {
            IsShowing = false;
            if (isDestroy)
            {
                IsStarted = IsInitOver = false;
                SceneObjectInstance.Destroy();
                PackagedResources.UnloadUnused();
            }
        }
    }

    public void CheckMask()
    {
        if (!IsPopUp)
        {
            return;
        }

        if (CurrentUIType.uiShowMode == UIShowModeEnum.Parallel
            && ShowPriority == Priority.LowPriority
            && UIManager.Instance.HasHigherLevelUI)
        {
            UIMaskManager.Instance.PutUnderMask(RootTrans);
        }
        else
        {
            var type = UIModelBehavior.Instance.TypeOf(owner);
            UIMaskManager.Instance.SetMaskWindow(SceneObjectInstance, type.uiTransparent);
        }
    }

    /// <summary>Closes the window with its animation.</summary>
    public void OnBackPushed() => UIManager.Instance.Close(AssetsName);

    public void FindMember() => owner.FindMember();
    public void OnAwake() => owner.OnAwake();
    public void OnAdapter() => owner.OnAdapter();
    public void OnEnabled(bool replay) => owner.OnEnabled(replay);
    public void OnStart() => owner.OnStart();
    public void OnShow(params object?[] args) => owner.OnShow(args);
    public void OnUpdate() => owner.OnUpdate();
    public void OnDisabled(bool freeze) => owner.OnDisabled(freeze);
    public void OnClose() => owner.OnClose();
    public void Dispose() => owner.Dispose();
}
