namespace Orchard.Engine;

/// <summary>An element that a canvas draws, and that a press can hit anywhere in its rectangle.</summary>
public abstract class UiGraphic : Component
{
    private Fade _fade = new(1, 1);

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether a press stops here, even where nothing shows.</summary>
    public bool CatchesInput { get; set; } = true;

    /// <summary>
    /// The alpha that cross-fades move, on top of that of <see cref="Color"/>. Setting it ends a fade.
    /// </summary>
    public float FadeAlpha
    {
        get => _fade.Value;
        set => _fade = new Fade(value, value);
    }

    /// <summary>Moves <see cref="FadeAlpha"/> evenly from where it is now.</summary>
    public void CrossFadeAlpha(float alpha, float seconds, bool ignoreTimeScale = false) =>
        _fade = Fade.Start(FadeAlpha, alpha, seconds, ignoreTimeScale);

    /// <summary>Draws in the node's own space. The context has the fading, but not <see cref="Color"/>.</summary>
    protected internal abstract void OnDraw(in DrawContext context);
}

/// <summary>A value on its way to another. It is read off the frame time, so it needs no call in each frame.</summary>
internal readonly record struct Fade(float From, float To, float Seconds = 0, bool Unscaled = false, double Began = 0)
{
    public float Value =>
        Seconds > 0 ? float.Lerp(From, To, (float)Math.Min((Now(Unscaled) - Began) / Seconds, 1)) : To;

    public static Fade Start(float from, float to, float seconds, bool unscaled) =>
        new(from, to, seconds, unscaled, Now(unscaled));

    private static double Now(bool unscaled) => unscaled ? Frame.UnscaledTime : Frame.Time;
}
