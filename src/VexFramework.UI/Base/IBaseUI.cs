using Orchard.Engine;

namespace VexFramework.UI.Base;

/// <summary>A window as <see cref="UIManager"/> drives it. Games derive from one of the two BaseUI classes.</summary>
/// <remarks>
/// Loading calls <see cref="FindMember"/>, <see cref="OnAwake"/> and <see cref="OnAdapter"/>. Showing calls
/// <see cref="OnEnabled"/>, <see cref="OnStart"/> and <see cref="OnShow"/>. Closing calls <see cref="OnDisabled"/> and,
/// after the animation, <see cref="OnClose"/> and, with destruction, <see cref="Dispose"/>.
/// </remarks>
public interface IBaseUI
{
    /// <summary>True until a close has finished. A covered stack pop-up is not showing.</summary>
    bool IsShowing { get; set; }

    UIType CurrentUIType { get; set; }

    bool IsStarted { get; set; }

    UIFlag Flag { get; set; }

    Priority ShowPriority { get; set; }

    /// <summary>Lowers the frame rate once the window has opened, until any window closes.</summary>
    bool UseLowFrame { get; set; }

    /// <summary>The asset path that the window was loaded from.</summary>
    string AssetsName { get; set; }

    bool IsInitOver { get; set; }

    SceneObject SceneObjectInstance { get; set; }

    TweenAnimation[] DotAnims { get; set; }

    RectNode RootTrans { get; set; }

    /// <summary>The node that the open and close animations move.</summary>
    RectNode RootAniTrans { get; set; }

    Canvas RootCanvas { get; set; }

    /// <summary>Makes the core that carries out showing and closing.</summary>
    void CallCtor();

    /// <summary>Shows the window; <paramref name="replay"/> when it comes back from under another.</summary>
    void Show(bool replay, params object?[] args);

    /// <summary>Hides the window; <paramref name="freeze"/> when another stack pop-up only covers it.</summary>
    void Close(bool isDestroy, bool freeze);

    /// <summary>Puts the modal mask behind the window, if it is a pop-up.</summary>
    void CheckMask();

    void OnClose();

    /// <summary>On every show, also of a window that is showing already.</summary>
    void OnShow(params object?[] args);

    /// <summary>Just before the window is destroyed.</summary>
    void Dispose();

    /// <summary>Once, when the window has been put in its layer and has its size.</summary>
    void OnAdapter();

    /// <summary>For the game logic to call on the back key.</summary>
    void OnBackPushed();

    /// <summary>The place to look up child elements.</summary>
    void FindMember();

    /// <summary>The last moment to set the layer in <see cref="CurrentUIType"/>.</summary>
    void OnAwake();

    void OnEnabled(bool replay);

    void OnDisabled(bool freeze);

    /// <summary>On the first show after loading.</summary>
    void OnStart();

    /// <summary>For the game logic to call; the framework never does.</summary>
    void OnUpdate();

    /// <summary>Prepares the loaded scene object.</summary>
    void Initialize();
}
