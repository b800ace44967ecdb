namespace Orchard.Engine;

/// <summary>Text in a rectangle, in the system's fonts. Unlike an image it lets presses through by default.</summary>
public sealed class UiText : UiGraphic
{
    private readonly TextLayout _layout = new();

    public UiText() => CatchesInput = false;

    public string Text
    {
        get;
        set => field = value ?? "";
    } = "";

    public float FontSize { get; set; } = 24;

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Aligns what the glyphs really cover, not their lines.</summary>
    public bool AlignByGeometry { get; set; }

    /// <summary>
    /// Whether &lt;color=#RRGGBB&gt; and &lt;b&gt; are markup. Leave it off for what players have typed.
    /// </summary>
    public bool RichText { get; set; }

    public bool Wrap { get; set; } = true;

    public float LineSpacing { get; set; } = 1;

    /// <summary>Makes a text that is too long for its rectangle smaller, down to <see cref="MinFontSize"/>.</summary>
    public bool ShrinkToFit { get; set; }

    public float MinFontSize { get; set; } = 10;

    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>The width that the text needs so as not to wrap.</summary>
    public float PreferredWidth => Layout.PreferredWidth;

    private TextLayout Layout
    {
        get
        {
            var least = ShrinkToFit ? MinFontSize : FontSize;
            _layout.Update(new TextSettings(
                Text, RectNode.Size, FontSize, least, Alignment, Bold, RichText, Wrap, AlignByGeometry, LineSpacing));
            return _layout;
        }
    }

    protected internal override void OnDraw(in DrawContext context)
    {
        var (layout, corner) = (Layout, RectNode.Rect.Min);
        if (OutlineWidth > 0)
        {
            layout.Draw(context, corner, OutlineColor with { A = OutlineColor.A * Color.A }, plain: true, OutlineWidth);
        }

        layout.Draw(context, corner, Color);
    }

    protected internal override void OnDestroy() => _layout.Release();
}
