/*
 * Hands the lifecycle calls to one BaseUICore built around this component, while the window's
 * state stays here and subclasses fill in the hooks. UIManager reads that state and drives the
 * window through IBaseUI.
 */
using Orchard.Engine;
using VexFramework.UI;
using VexFramework.UI.Base;

namespace VexFramework.Scene;

/// <summary>The base of a window that is a component on the root of its template.</summary>
/// <remarks>It holds the state and the hooks; the behaviour is in <see cref="BaseUICore"/>.</remarks>
public abstract class BaseUI : Component, IBaseUI
{
    private BaseUICore? _uiCore;

    /// <summary>
    /// False on a pop-up still in UIManager's list means it is covered; UIManager.Close then skips
    /// it unless forced.
    /// </summary>
    public bool IsShowing { get; set; }
    public bool IsStarted { get; set; }
    public bool IsInitOver { get; set; }
    public bool UseLowFrame { get; set; }
    /// <summary>
    /// UIManager finds and removes the window by this name, so it must keep matching its key there.
    /// </summary>
    public string AssetsName { get; set; } = "";
    public UIFlag Flag { get; set; }
    public Priority ShowPriority { get; set; } = Priority.NormalPriority;
    public UIType CurrentUIType { get; set; } = new();
    public SceneObject SceneObjectInstance { get; set; } = null!;
    public TweenAnimation[] DotAnims { get; set; } = [];
    public RectNode RootTrans { get; set; } = null!;
    public RectNode RootAniTrans { get; set; } = null!;
    public Canvas RootCanvas { get; set; } = null!;

    /// <summary>
    /// Created on first use and then kept, so whichever call comes first, all share one core.
    /// </summary>
    private BaseUICore Core => _uiCore ??= new BaseUICore(this);

    public void CallCtor() => _ = Core;
    public void Initialize() => Core.Initialize();
    public void Show(bool replay, params object?[] args) => Core.Show(replay, args);
    public void Close(bool isDestroy, bool freeze) => Core.Close(isDestroy, freeze);
    public void CheckMask() => Core.CheckMask();

    public abstract void OnAwake();

    public virtual void FindMember() { }
    public virtual void OnAdapter() { }
    public virtual void OnEnabled(bool replay) { }
    public virtual void OnStart() { }
    public virtual void OnShow(params object?[] args) { }
    public virtual void OnUpdate() { }
    public virtual void OnBackPushed() { }
    /// <summary>
    /// UIManager calls this directly as a close begins, before the closing animation and Close.
    /// </summary>
    public virtual void OnDisabled(bool freeze) { }
    public virtual void OnClose() { }
    public virtual void Dispose() { }
}
