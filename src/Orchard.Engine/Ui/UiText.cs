using System.Numerics;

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

    /// <summary>There is a shadow where this is not zero.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>The width that the text needs so as not to wrap.</summary>
    public float PreferredWidth => Layout.PreferredSize.X;

    /// <summary>The height that the text needs at its present width.</summary>
    public float PreferredHeight => Layout.PreferredSize.Y;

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
        var (layout, corner, alpha) = (Layout, RectNode.Rect.Min, Color.White with { A = Color.A });
        if (ShadowOffset != Vector2.Zero)
        {
            layout.Draw(context, corner + ShadowOffset, ShadowColor * alpha, plain: true, OutlineWidth);
        }

        if (OutlineWidth > 0)
        {
            layout.Draw(context, corner, OutlineColor * alpha, plain: true, OutlineWidth);
        }

        layout.Draw(context, corner, Color);
    }

    protected internal override void OnDestroy() => _layout.Release();
}
