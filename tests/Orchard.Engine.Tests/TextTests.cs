/*
 * Checks line breaking, alignment, markup and shrinking by looking at the draw calls of a
 * HeadlessApp. Each test places a UiText under TestUi.Root and reads back what one drawing yields,
 * where a line or a change of colour makes a separate call. The fixed character widths let the
 * expected numbers be worked out by hand.
 */
using System.Numerics;

namespace Orchard.Engine.Tests;

/// <summary>At size 20 a Latin character is 10 wide here, and a Chinese one 20.</summary>
public sealed class TextTests
{
    /// <summary>
    /// At width 70 seven Latin characters fit, so "one two" fills a line exactly and the space at
    /// the break is dropped. At 60 three Chinese characters fit, but a comma may not begin a line,
    /// so the character before it moves down too. "1.2A" stays whole, and a character wider than
    /// the line still gets one.
    /// </summary>
    [Theory]
    [InlineData("one two three", 70, "one two|three")]
    [InlineData("one\r\n\ntwo", 70, "one|two")]
    [InlineData("well-known", 70, "well-|known")]
    [InlineData("unbreakable", 50, "unbre|akabl|e")]
    [InlineData("网络连接不稳定", 60, "网络连|接不稳|定")]
    [InlineData("你好呀，果园", 60, "你好|呀，果|园")]
    [InlineData("你好（果园）", 60, "你好|（果|园）")]
    [InlineData("收获1.2A果", 60, "收获|1.2A果")]
    [InlineData("🍎🍎", 5, "🍎|🍎")]
    [InlineData("", 60, "")]
    public void Lines_break_where_the_language_allows(string text, float width, string lines)
    {
        using var app = new HeadlessApp();
        TestUi.Root().Add(new UiText { Text = text, FontSize = 20 }, 0, 0, width, 200);

        Assert.Equal(lines, string.Join('|', app.DrawnTexts()));
    }

    /// <summary>
    /// "four" is 40 wide, which leaves 160 of 200: x is 0, 80 or 160. The y values run upwards from
    /// the bottom edge, with 86 to spare above the glyphs.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0, 86)]
    [InlineData(TextAlignment.Center, 80, 43)]
    [InlineData(TextAlignment.BottomRight, 160, 0)]
    public void Glyphs_align_in_their_rectangle(TextAlignment alignment, float x, float baseline)
    {
        using var app = new HeadlessApp();
        var text = new UiText { Text = "four", FontSize = 20, Alignment = alignment, AlignByGeometry = true };
        TestUi.Root().Add(text, 0, 0, 200, 100);

        Assert.Equal(new Vector2(x, baseline), Assert.Single(app.Draw()).Area.Min);
    }

    [Fact]
    public void Markup_colours_rich_text_only_and_takes_no_room()
    {
        using var app = new HeadlessApp();
        const string Source = "a<color=#FF0000>b</color><3 <i>";
        var text = TestUi.Root().Add(new UiText { Text = Source, FontSize = 20 }, 0, 0, 500, 100);
        Assert.Equal([Source], app.DrawnTexts());

        text.RichText = true;

        Assert.Equal(
            [("a", Color.White), ("b", new Color(1, 0, 0)), ("<3 <i>", Color.White)],
            app.Draw().Select(call => (call.Text, call.Color)));
        // Eight characters remain visible, a, b and the six of "<3 <i>", at 10 each.
        Assert.Equal(80, text.PreferredWidth);
    }

    [Fact]
    public void Text_shrinks_until_it_fits_whole_but_not_below_its_least_size()
    {
        using var app = new HeadlessApp();
        var text = new UiText { Text = "Leaderboard", FontSize = 40, ShrinkToFit = true, MinFontSize = 12 };
        TestUi.Root().Add(text, 0, 0, 110, 200);

        // Eleven letters are 220 wide at size 40, so 110 needs size 20. The preferred width still
        // follows the full size.
        Assert.InRange(Assert.Single(app.Draw()).FontSize, 19, 20);
        Assert.Equal(220, text.PreferredWidth);

        text.RectNode.Size = new Vector2(20);
        Assert.All(app.Draw(), call => Assert.Equal(12, call.FontSize));
    }
}
