namespace OrchardGame;

/// <summary>A line over everything else that fades by itself and takes no input.</summary>
internal sealed class Toast : GameWindow
{
    private const string Path = "Prefabs/Game/Toast";

    public static void RegistSystem(string className) => UIManager.Instance.RegistFunctionCallFun(Path, className);

    public static void Say(string message) => UIManager.Instance.Show(Path, message);

    public override void OnAwake() => CurrentUIType.uiNodeType = UINodeTypeEnum.Global;

    public override void OnShow(params object?[] args) => SceneObjectInstance.SetText("Message", args[0]!);
}
