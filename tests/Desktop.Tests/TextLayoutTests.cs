/*
 * Tests line breaking, shrinking and alignment in TextLayout.Build with made-up glyph widths, so
 * that the results do not depend on a font or a window. Text goes through RichText.Parse first,
 * and the checks read the positions, sizes and colours of the placed glyphs. The vertical axis
 * points up: a higher baseline is a higher line.
 */
using System.Numerics;
using MergeLanes.Desktop.Text;
using MergeLanes.Engine.UI;

namespace MergeLanes.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>Chinese glyphs as wide as the size, everything else half as wide.</summary>
    private sealed class FixedMetrics : ITextMetrics
    {
        public float AscentRatio => 0.8f;
        public float Advance(int codepoint, float size) => TextLayout.IsCjk(codepoint) ? size : size / 2;
    }

    /// <summary>
    /// Rebuilds the visible lines from the glyphs: those sharing a baseline form one line, and
    /// descending order puts the top line first. Spaces yield no glyphs, so they are missing from
    /// the result.
    /// </summary>
    private static List<string> Lines(string text, float width, float height = 1000, bool shrink = false, float size = 10)
    {
        var settings = new TextLayout.Settings(size, Vector2.Zero, new Vector2(width, height), TextAlign.UpperLeft,
            Wrap: true, ShrinkToFit: shrink, LineSpacing: 1f, Bold: false);
        var layout = TextLayout.Build(RichText.Parse(text), settings, new FixedMetrics());
        return layout.Glyphs.GroupBy(g => g.Baseline).OrderByDescending(g => g.Key)
            .Select(g => string.Concat(g.Select(x => char.ConvertFromUtf32(x.Codepoint)))).ToList();
    }

    /// <summary>
    /// At size 10 a Chinese glyph is 10 wide and a Latin one 5. In the comma case four glyphs would
    /// fill the width of 40, but the comma would then start the next line, so 币 moves down with it.
    /// </summary>
    [Theory]
    [InlineData("合并两个英雄得到更强的英雄", 50, new[] { "合并两个英", "雄得到更强", "的英雄" })]
    [InlineData("merge two heroes now", 35, new[] { "merge", "two", "heroes", "now" })]
    [InlineData("level up", 100, new[] { "levelup" })] // fits: one line (spaces are not glyphs)
    [InlineData("英雄levelup", 40, new[] { "英雄", "levelup" })] // Latin after Chinese may start a new line
    [InlineData("英雄level up", 50, new[] { "英雄level", "up" })]
    [InlineData("获得金币，继续", 40, new[] { "获得金", "币，继续" })] // a comma never starts a line
    [InlineData("第一行\n第二行", 100, new[] { "第一行", "第二行" })]
    [InlineData("abcdefghijklmnop", 40, new[] { "abcdefgh", "ijklmnop" })] // a word wider than the line is cut
    public void Lines_wrap_where_the_script_allows(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Shrink_to_fit_makes_overflowing_text_fit_its_rectangle()
    {
        // The rectangle is centred on the origin, from -100 to 100 across. Twelve glyphs at size
        // 40 need 480, so the text must shrink to about 0.42 or less to fit 200.
        var settings = new TextLayout.Settings(40, new Vector2(-100, -20), new Vector2(200, 40), TextAlign.MiddleCenter,
            Wrap: false, ShrinkToFit: true, LineSpacing: 1.15f, Bold: false);
        var layout = TextLayout.Build(RichText.Parse("这一行字太长了会自动缩小"), settings, new FixedMetrics());
        Assert.True(layout.Shrink < 1f);
        // Half a unit is allowed for rounding in the search for a fitting size.
        Assert.True(layout.Extent.X <= 200.5f && layout.Extent.Y <= 40.5f, $"extent {layout.Extent}");
        // Still centred after shrinking.
        var first = layout.Glyphs[0];
        var last = layout.Glyphs[^1];
        // Adding the size gives the right edge only because a Chinese glyph is as wide as its size
        // in FixedMetrics.
        var right = last.X + last.Size;
        // Centred text lies equally far from 0 on both sides, so the left edge negated equals the
        // right edge.
        Assert.Equal(-first.X, right, 1);
    }

    [Fact]
    public void Alignment_places_text_at_the_chosen_edge_and_rich_styles_survive()
    {
        var rect = new Vector2(100, 100);
        TextLayoutResult Build(TextAlign align) => TextLayout.Build(RichText.Parse("<color=#FF0000>红</color><size=20>字</size>"),
            new TextLayout.Settings(10, Vector2.Zero, rect, align, true, false, 1f, false), new FixedMetrics());

        var upperLeft = Build(TextAlign.UpperLeft);
        var lowerRight = Build(TextAlign.LowerRight);
        Assert.Equal(0f, upperLeft.Glyphs[0].X);
        // 20 is the width of the last glyph, which the size tag enlarged from 10, so its right
        // edge should touch the rectangle's edge at 100.
        Assert.Equal(100f, lowerRight.Glyphs[^1].X + 20f, 3);
        Assert.True(upperLeft.Glyphs[0].Baseline > 70 && lowerRight.Glyphs[0].Baseline < 30);
        Assert.NotNull(upperLeft.Glyphs[0].Color);
        Assert.Equal(20f, upperLeft.Glyphs[1].Size);
    }
}
