using Orchard.Engine;
using VexFramework.Core;
using VexFramework.UI.Base;

namespace VexFramework.UI;

/// <summary>Marks the window manager.</summary>
public interface IUIManager;

/// <summary>
/// The window manager. A window is registered by its asset path, loaded on its first show into one of the five layers
/// of the UI root, and kept until it is closed with destruction. Frame thread only.
/// </summary>
public sealed partial class UIManager : Singleton<UIManager>, IManager, IUIManager
{
    /// <summary>Gives the template at a window's asset path.</summary>
    public Func<string, SceneObject?>? LoadResourceFunc;

    private readonly Dictionary<string, string> _allRegisterUIDict = [];
    private readonly OrderedDictionary<string, IBaseUI> _dictLoadedAllUIs = [];

    // The root and its layers are there from Install to Uninstall.
    public RectNode RectransRoot { get; private set; } = null!;
    public RectNode RectransNormal { get; private set; } = null!;
    public RectNode RectransFixed { get; private set; } = null!;
    public RectNode RectransPopUp { get; private set; } = null!;
    public RectNode RectransGlobal { get; private set; } = null!;
    public RectNode RectransTop { get; private set; } = null!;

    public Node TransRoot => RectransRoot;
    public Node TransNormal => RectransNormal;
    public Node TransFixed => RectransFixed;
    public Node TransPopUp => RectransPopUp;
    public Node TransGlobal => RectransGlobal;
    public Node TransTop => RectransTop;

    public Camera UICam { get; set; } = null!;

    public ScreenScaler ScreenScaler { get; set; } = null!;

    public UiImage MaskImage => UIMaskManager.Instance.Mask;

    /// <summary>Finds the UI root, keeps it across scene loads and registers the known windows.</summary>
    public void Install()
    {
        var root = RequiredNodes.FindUIRoot();
        RectransRoot = root.RectNode;
        RectransNormal = root.Require<RectNode>(UISysDefine.SYS_TAG_NORMALCANVAS);
        RectransFixed = root.Require<RectNode>(UISysDefine.SYS_TAG_FIXEDCANVAS);
        RectransPopUp = root.Require<RectNode>(UISysDefine.SYS_TAG_POPUPCANVAS);
        RectransGlobal = root.Require<RectNode>(UISysDefine.SYS_TAG_GLOBALCANVAS);
        RectransTop = root.Require<RectNode>(UISysDefine.SYS_TAG_TOPCANVAS);
        InstallFadeImage();
        _ = UIMaskManager.Instance;
        UICam = root.Require<Camera>(UISysDefine.SYS_TAG_UICAMERA);
        ScreenScaler = root.GetComponent<ScreenScaler>()
            ?? throw new InvalidOperationException($"\"{root.Name}\" has no screen scaler.");
        root.KeepAcrossLoads();
        WindowClasses.AssemblyReflection();
    }

    /// <summary>Closes the showing windows with their animations, destroys every window, and forgets them all.</summary>
    public void Uninstall()
    {
        ClearStack(useAnim: true);
        foreach (var (path, window) in _dictLoadedAllUIs.Reverse().ToArray())
        {
            // A hidden window is destroyed at once: the registry is forgotten below, and nothing would destroy it later.
            Close(path, isDestroy: true, useAnim: window.IsShowing, force: !window.IsShowing);
        }

        _allRegisterUIDict.Clear();
        _dictLoadedAllUIs.Clear();
        _stackCurrentUI.Clear();
        _listCurrentPopupShowUIs.Clear();
        RectransRoot = RectransNormal = RectransFixed = RectransPopUp = RectransGlobal = RectransTop = null!;
        DelHideCallBack = null;
        LoadResourceFunc = null;
        PackagedResources.UnloadUnused();
    }

    /// <summary>Gives the full class name of the window at an asset path. The first registration wins.</summary>
    public void RegistFunctionCallFun(string? uiPathName, string className)
    {
        if (!string.IsNullOrEmpty(uiPathName))
        {
            _allRegisterUIDict.TryAdd(uiPathName, className);
        }
    }

    /// <summary>The loaded window of an asset path, showing or not.</summary>
    public IBaseUI? GetUIByName(string name) => _dictLoadedAllUIs.GetValueOrDefault(name);

    private static InvalidOperationException UnknownType(object type) => new("未登记的UI类型--" + type);

    private IBaseUI? LoadUIToAndFromAllList(string path) => GetUIByName(path) ?? LoadUI(path);

    private IBaseUI? LoadUI(string path)
    {
        var instance = LoadTemplate(path)?.Clone()
            ?? throw NoTemplate(path, LoadResourceFunc is null
                ? "No loader of window templates is set."
                : $"There is no template at \"{path}\": a window's path is its template's, under assets/ and "
                + "without the suffix.");
        IBaseUI? window = null;
        try
        {
            return window = SetUpWindow(path, instance);
        }
        finally
        {
            if (window is null)
            {
                instance.Destroy();
            }
        }
    }

    private static InvalidOperationException NoTemplate(string path, string reason, Exception? cause = null) =>
        new("未指定UI预制件加载方法或UI预制件路径指定错误 ==>" + path + "\n" + reason, cause);

    // A template that is there but cannot be read is told apart from one that is missing.
    private SceneObject? LoadTemplate(string path)
    {
        try
        {
            return LoadResourceFunc?.Invoke(path).OrNull();
        }
        catch (ContentException failure)
        {
            throw NoTemplate(path, $"The template of \"{path}\" failed to load: {failure.Message}", failure);
        }
    }

    // The reasons for which SetUpWindow gives nothing, in its order.
    private string WhyNotLoaded(string path) =>
        TransRoot.IsMissing() ? "There is no UI root."
        : _allRegisterUIDict.TryGetValue(path, out var className) ? $"The template of \"{path}\" has no {className}."
        : $"No window class is registered for \"{path}\". A window's class registers its path in a static "
        + "RegistSystem(string className), which the script host calls once the game is loaded.";

    private IBaseUI? SetUpWindow(string path, SceneObject instance)
    {
        if (TransRoot.IsMissing()
            || !_allRegisterUIDict.TryGetValue(path, out var className)
            || WindowClasses.Create(path, className, instance) is not { } window)
        {
            return null;
        }

        window.CallCtor();
        window.SceneObjectInstance = instance;
        window.AssetsName = path;
        window.IsInitOver = true;
        window.Initialize();
        window.OnAwake();
        instance.Node.SetParent(window.CurrentUIType.uiNodeType switch
        {
            UINodeTypeEnum.Normal => TransNormal,
            UINodeTypeEnum.Fixed => TransFixed,
            UINodeTypeEnum.PopUp => TransPopUp,
            UINodeTypeEnum.Global => TransGlobal,
            UINodeTypeEnum.Top => TransTop,
            var other => throw UnknownType(other),
        });
        window.OnAdapter();
        _dictLoadedAllUIs.Add(path, window);
        return window;
    }
}
