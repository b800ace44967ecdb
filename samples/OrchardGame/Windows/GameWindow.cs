namespace OrchardGame;

/// <summary>
/// The base of the game's windows, which refresh themselves while they show. The interpreter host registers only
/// windows that have such a class between them and the framework's.
/// </summary>
internal abstract class GameWindow : VexFramework.HotFix.BaseUI
{
    public override void OnEnabled(bool replay) => MsgManager.Instance.Register(GameEvent.Changed, OnChanged);

    public override void OnShow(params object?[] args) => Refresh();

    public override void OnDisabled(bool freeze) => MsgManager.Instance.UnRegister(GameEvent.Changed, OnChanged);

    protected virtual void Refresh()
    {
    }

    protected T Find<T>(string name)
        where T : class => SceneObjectInstance.Require<T>(name);

    protected void OnClick(string button, Action action) => Find<UiButton>(button).OnClick(action);

    private void OnChanged(MsgArgs? args) => Refresh();
}

/// <summary>A window made from the Popup template: on the stack, over the mask, and closed by Escape.</summary>
internal abstract class Popup : GameWindow
{
    public override void OnAwake() => OnClick("Close", () => UIManager.Instance.Close(AssetsName));
}

/// <summary>Short forms for the parts that the windows share.</summary>
internal static class Parts
{
    public static void OnClick(this UiButton button, Action action) => button.Clicked += () =>
    {
        Sounds.Play("Click");
        action();
    };

    public static void SetText(this SceneObject parent, string name, object text) =>
        parent.Require<UiText>(name).Text = $"{text}";

    public static void SetCaption(this UiButton button, object text) => button.SceneObject.SetText("Text", text);

    public static void SetIcon(this SceneObject parent, string icon) =>
        parent.Require<UiImage>("Icon").Sprite = SpriteAtlasHelper.Instance.GetSprite($"Icons/{icon}");
}
