using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.UI.Tests;

/// <summary>A run with the real UI root and the window manager, and windows that write their hooks down.</summary>
internal sealed class WindowStage : IDisposable
{
    private const string Template = """
        { "layer": "UI", "rect": {}, "components": { "Canvas": {} }, "children": [
          { "name": "Container_Anim", "rect": { "size": [300, 300] }, "components": {
            "UiImage": {}, "UiButton": {},
            "ScaleTween": [
              { "animationId": "open", "from": 0.5, "to": 1, "duration": 0.3 },
              { "animationId": "close", "from": 1, "to": 0, "duration": 0.3 }],
            "RotateTween": { "animationId": "close", "to": 90, "delay": 0.3, "duration": 0.2 } } }] }
        """;

    public WindowStage()
    {
        const string Root = "Canvas_Root.prefab";
        App.AddAsset(Root, File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, Root)));
        App.AddAsset("Window.prefab", Template);
        RsLoadManager.Instance.Install();
        RsLoadManager.Instance.Get("Canvas_Root");
        InputControlManager.Instance.Install();
        UIManager.Instance.LoadResourceFunc = _ => RsLoadManager.Instance.Load<SceneObject>("Window");
        UIManager.Instance.Install();
    }

    public HeadlessApp App { get; } = new();

    /// <summary>The paths of the windows that show, from back to front, with "mask" while it is up.</summary>
    public string Visible => string.Join(' ', UIManager.Instance.TransRoot.Children
        .SelectMany(layer => layer.Children)
        .Select(node => node == UIManager.Instance.MaskImage.Node && UIManager.Instance.MaskImage.Enabled
            ? "mask"
            : Probe.All.Find(window => window.RootTrans == node && window.RootCanvas.Enabled)?.AssetsName)
        .OfType<string>());

    /// <summary>Shows windows in turn, and lets their animations end.</summary>
    public void Show(params string[] paths)
    {
        Array.ForEach(paths, path => Open(path));
        Settle();
    }

    /// <summary>Registers a path as a <see cref="Probe"/> and shows it.</summary>
    public Probe Open(string path, params object?[] args)
    {
        UIManager.Instance.RegistFunctionCallFun(path, typeof(Probe).FullName!);
        return (Probe)UIManager.Instance.Show(path, args);
    }

    public void Settle() => App.Advance(0.7);

    public void Dispose() => App.Dispose();
}

/// <summary>A window whose path gives its type: a stack pop-up, unless a word in the path says otherwise.</summary>
internal sealed class Probe : HotFix.BaseUI
{
    private static readonly RunLocal<List<Probe>> Made = new(() => []);

    public static List<Probe> All => Made.Value;

    public List<string> Calls { get; } = [];

    /// <summary>Runs inside each hook, with the entry that it writes down.</summary>
    public Action<string>? InHook { get; set; }

    public static Probe Of(string path) => All.FindLast(window => window.AssetsName == path)!;

    public override void FindMember() => Calls.Add("find");

    public override void OnAwake()
    {
        All.Add(this);
        Calls.Add("awake");
        CurrentUIType.uiNodeType = Named(UINodeTypeEnum.PopUp);
        CurrentUIType.uiShowMode = Named(UIShowModeEnum.Stack);
        CurrentUIType.isClearPopUp = AssetsName.Contains("Clearing");
        Flag = AssetsName.Contains("Pinned") ? UIFlag.Fix : UIFlag.Normal;
        ShowPriority = Named(Priority.NormalPriority);
        UseLowFrame = AssetsName.Contains("Slow");
    }

    public override void OnAdapter() => Calls.Add($"adapt to {RootTrans.Size.X}");

    public override void OnEnabled(bool replay) => Note(replay ? "recover" : "enable");

    public override void OnStart() => Calls.Add("start");

    public override void OnShow(params object?[] args)
    {
        Note($"show({string.Join(',', args)})");
        args.OfType<Action>().FirstOrDefault()?.Invoke();
    }

    public override void OnDisabled(bool freeze) => Note(freeze ? "cover" : "disable");

    public override void OnClose()
    {
        Note("close");
        if (AssetsName.Contains("Faulty"))
        {
            throw new InvalidOperationException("A fault in the game's hook.");
        }
    }

    public override void Dispose() => Note("dispose");

    private void Note(string hook)
    {
        Calls.Add(hook);
        InHook?.Invoke(hook);
    }

    private T Named<T>(T otherwise)
        where T : struct, Enum =>
        Enum.GetValues<T>().FirstOrDefault(value => AssetsName.Contains($"{value}"), otherwise);
}
