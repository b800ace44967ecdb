namespace Orchard.Engine;

/// <summary>
/// Clicked when a press on a graphic at or below it is also released there. The pressed look changes only how those
/// graphics are drawn, so it never fights a tween or shrinks the area under the finger.
/// </summary>
public sealed class UiButton : Component
{
    private const float EaseSeconds = 0.06f;

    private Fade _pressed;

    public event Action? Clicked;

    /// <summary>While off, the button is greyed and still stops presses.</summary>
    public bool Interactable { get; set; } = true;

    public float PressedScale { get; set; } = 0.95f;

    public Color PressedTint { get; set; } = new(0.85f, 0.85f, 0.85f);

    public Color DisabledTint { get; set; } = new(0.7f, 0.7f, 0.7f, 0.7f);

    public bool IsPressed
    {
        get;
        internal set
        {
            if (field != value)
            {
                field = value;
                _pressed = Fade.Start(_pressed.Value, value ? 1 : 0, EaseSeconds, unscaled: true);
            }
        }
    }

    internal Color Tint => Interactable ? Color.Lerp(Color.White, PressedTint, _pressed.Value) : DisabledTint;

    internal float Scale => float.Lerp(1, PressedScale, _pressed.Value);

    /// <summary>Does what a click does; nothing, while the button is disabled or not interactable.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && Interactable)
        {
            Clicked?.Invoke();
        }
    }
}
