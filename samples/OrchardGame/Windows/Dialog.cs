using System.Numerics;

namespace OrchardGame;

/// <summary>What a dialog shows. Title and answers are keys of Wording.csv; with no answers it just waits.</summary>
internal sealed record Question(string Icon, string Title, string Message, string? Yes = null, string? No = null);

/// <summary>The one dialog. It covers the pop-up that asks, which comes back afterwards.</summary>
internal sealed class Dialog : Popup
{
    public const string Path = "Prefabs/Game/Dialog";
    private const float ButtonOffset = 104;

    private bool _accepted;

    public static void RegistSystem(string className) => UIManager.Instance.RegistFunctionCallFun(Path, className);

    /// <summary>Ends when the dialog has closed. Anything but Yes is a no.</summary>
    public static async Task<bool> Ask(Question question)
    {
        var dialog = (Dialog)UIManager.Instance.Show(Path, question);
        await Frame.Until(() => !dialog.IsShowing);
        return dialog._accepted;
    }

    public override void OnAwake()
    {
        OnClick("Yes", () => Answer(true));
        OnClick("No", () => Answer(false));
    }

    public override void OnShow(params object?[] args)
    {
        if (args is [Question question])
        {
            _accepted = false;
            SceneObjectInstance.SetIcon(question.Icon);
            SceneObjectInstance.SetText("Title", Texts.Of(question.Title));
            SceneObjectInstance.SetText("Message", question.Message);
            Offer("No", question.No, -ButtonOffset);
            Offer("Yes", question.Yes, question.No is null ? 0 : ButtonOffset);
            Find<Node>("Spinner").SceneObject.Active = question.Yes is null;
        }
    }

    private void Offer(string name, string? key, float x)
    {
        var button = Find<UiButton>(name);
        button.SceneObject.Active = key is not null;
        button.RectNode.AnchoredPosition = new Vector2(x, button.RectNode.AnchoredPosition.Y);
        button.SetCaption(key is null ? "" : Texts.Of(key));
    }

    private void Answer(bool accepted)
    {
        _accepted = accepted;
        UIManager.Instance.Close(Path);
    }
}
