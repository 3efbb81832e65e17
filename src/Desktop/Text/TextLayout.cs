using System.Numerics;
using System.Text;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Desktop.Text;

/// <summary>Glyph widths for layout: the advance of a code point at a font size, both in canvas units.</summary>
public interface ITextMetrics
{
    float Advance(int codepoint, float size);

    /// <summary>Part of the font size above the baseline (0 to 1).</summary>
    float AscentRatio { get; }
}

/// <summary>One glyph placed in the label's local space: pen x and baseline y (y up), with its style.</summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float Baseline, float Size, Color? Color, bool Bold);

/// <summary>The text of a label cut into lines and placed in its rectangle.</summary>
public sealed class TextLayoutResult
{
    public List<PlacedGlyph> Glyphs { get; } = new();

    /// <summary>Number of lines after wrapping.</summary>
    public int LineCount { get; set; }

    /// <summary>Width of the widest line and height of all lines, in canvas units.</summary>
    public Vector2 Extent { get; set; }

    /// <summary>The factor ShrinkToFit applied to every size (1 when it fitted as it was).</summary>
    public float Shrink { get; set; } = 1f;

    /// <summary>Where a caret after the last character goes: x, baseline and size.</summary>
    public Vector3 Caret { get; set; }

    /// <summary>Where a caret before each laid-out character goes (x, baseline and size), in text order.</summary>
    public List<Vector3> CaretStops { get; } = new();

    /// <summary>The caret before the character at <paramref name="index"/>, or after the last one.</summary>
    public Vector3 CaretAt(int index) => index >= 0 && index < CaretStops.Count ? CaretStops[index] : Caret;
}

/// <summary>
/// Lays out rich text in a rectangle: lines wrap at its width (Chinese between any two characters,
/// other scripts at spaces, never leaving closing punctuation at a line start), "\n" breaks, the
/// nine alignments, line spacing, and shrinking to fit.
/// </summary>
public static class TextLayout
{
    private const float MinShrink = 0.2f;

    public readonly record struct Settings(
        float FontSize, Vector2 RectMin, Vector2 RectSize, TextAlign Alignment,
        bool Wrap, bool ShrinkToFit, float LineSpacing, bool Bold);

    private readonly record struct Item(int Codepoint, float Size, Color? Color, bool Bold, float Advance);

    public static TextLayoutResult Build(IReadOnlyList<TextRun> runs, in Settings s, ITextMetrics metrics)
    {
        var shrink = 1f;
        var wrapWidth = s.Wrap && s.RectSize.X > 0 ? s.RectSize.X : float.PositiveInfinity;
        List<List<Item>> lines;
        while (true)
        {
            lines = Break(runs, s, metrics, shrink, wrapWidth);
            if (!s.ShrinkToFit || s.RectSize.X <= 0 || s.RectSize.Y <= 0 || shrink <= MinShrink) break;
            var (w, h) = Measure(lines, s, shrink);
            var tooWide = w > s.RectSize.X + 0.5f;
            var tooTall = h > s.RectSize.Y + 0.5f;
            if (!tooWide && !tooTall) break;
            shrink = Math.Max(MinShrink, shrink * (tooTall && s.Wrap ? 0.92f : Math.Min(0.97f, s.RectSize.X / Math.Max(w, 1f))));
        }
        return Place(lines, s, metrics, shrink);
    }

    private static List<List<Item>> Break(IReadOnlyList<TextRun> runs, in Settings s, ITextMetrics metrics, float shrink, float maxWidth)
    {
        var lines = new List<List<Item>>();
        var line = new List<Item>();
        var width = 0f;
        var lastBreak = -1;
        var previous = 0;

        foreach (var run in runs)
        {
            var size = (run.Size ?? s.FontSize) * shrink;
            foreach (var rune in run.Text.EnumerateRunes())
            {
                var cp = rune.Value;
                if (cp == '\r') continue;
                if (cp == '\n')
                {
                    lines.Add(TrimEnd(line));
                    line = new List<Item>();
                    width = 0;
                    lastBreak = -1;
                    previous = 0;
                    continue;
                }
                if (cp == '\t') cp = ' ';
                var item = new Item(cp, size, run.Color, run.Bold || s.Bold, metrics.Advance(cp, size));
                var isSpace = cp == ' ';
                if (line.Count > 0 && CanBreakBetween(previous, cp)) lastBreak = line.Count;

                if (!isSpace && line.Count > 0 && width + item.Advance > maxWidth + 0.01f)
                {
                    List<Item> carry;
                    if (lastBreak > 0 && lastBreak < line.Count)
                    {
                        carry = line.GetRange(lastBreak, line.Count - lastBreak);
                        line.RemoveRange(lastBreak, line.Count - lastBreak);
                    }
                    else carry = new List<Item>();
                    lines.Add(TrimEnd(line));
                    while (carry.Count > 0 && carry[0].Codepoint == ' ') carry.RemoveAt(0);
                    line = carry;
                    width = 0;
                    foreach (var c in line) width += c.Advance;
                    lastBreak = -1;
                }
                // A wrapped line does not start with the space it broke at.
                if (isSpace && line.Count == 0 && lines.Count > 0 && previous != 0) { previous = cp; continue; }
                line.Add(item);
                width += item.Advance;
                previous = cp;
            }
        }
        lines.Add(TrimEnd(line));
        return lines;
    }

    private static List<Item> TrimEnd(List<Item> line)
    {
        while (line.Count > 0 && line[^1].Codepoint == ' ') line.RemoveAt(line.Count - 1);
        return line;
    }

    private static (float Width, float Height) Measure(List<List<Item>> lines, in Settings s, float shrink)
    {
        var w = 0f;
        var h = 0f;
        foreach (var line in lines)
        {
            var lw = 0f;
            foreach (var item in line) lw += item.Advance;
            w = Math.Max(w, lw);
            h += LineHeight(line, s, shrink);
        }
        return (w, h);
    }

    private static float LineSize(List<Item> line, in Settings s, float shrink)
    {
        var size = 0f;
        foreach (var item in line) size = Math.Max(size, item.Size);
        return size > 0 ? size : s.FontSize * shrink;
    }

    private static float LineHeight(List<Item> line, in Settings s, float shrink) => LineSize(line, s, shrink) * Math.Max(0.1f, s.LineSpacing);

    private static TextLayoutResult Place(List<List<Item>> lines, in Settings s, ITextMetrics metrics, float shrink)
    {
        var result = new TextLayoutResult { Shrink = shrink, LineCount = lines.Count };
        var (totalW, totalH) = Measure(lines, s, shrink);
        result.Extent = new Vector2(totalW, totalH);

        var (col, row) = ((int)s.Alignment % 3, (int)s.Alignment / 3);
        var top = s.RectMin.Y + s.RectSize.Y;
        var y = row switch
        {
            0 => top,
            1 => top - (s.RectSize.Y - totalH) / 2,
            _ => s.RectMin.Y + totalH,
        };
        var caret = Vector3.Zero;
        foreach (var line in lines)
        {
            var size = LineSize(line, s, shrink);
            var height = size * Math.Max(0.1f, s.LineSpacing);
            // The glyph box sits in the middle of the line box; the spacing splits above and below.
            var baseline = y - (height - size) / 2 - size * metrics.AscentRatio;
            var lw = 0f;
            foreach (var item in line) lw += item.Advance;
            var x = col switch
            {
                0 => s.RectMin.X,
                1 => s.RectMin.X + (s.RectSize.X - lw) / 2,
                _ => s.RectMin.X + s.RectSize.X - lw,
            };
            foreach (var item in line)
            {
                result.CaretStops.Add(new Vector3(x, baseline, size));
                if (item.Codepoint != ' ') result.Glyphs.Add(new PlacedGlyph(item.Codepoint, x, baseline, item.Size, item.Color, item.Bold));
                x += item.Advance;
            }
            caret = new Vector3(x, baseline, size);
            y -= height;
        }
        result.Caret = caret;
        return result;
    }

    /// <summary>True when a line may end after <paramref name="before"/> and the next start with <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(int before, int after)
    {
        if (before == 0) return false;
        if (IsNoLineStart(after) || IsNoLineEnd(before)) return false;
        if (before == ' ') return after != ' ';
        return IsCjk(before) || IsCjk(after);
    }

    /// <summary>Scripts written without spaces, where a line may break between any two characters.</summary>
    public static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FA1F;

    private const string NoLineStart = "，。、；：！？）】》」』”’…·,.;:!?)]}%";
    private const string NoLineEnd = "（【《「『“‘([{";

    private static bool IsNoLineStart(int cp) => cp < 0x10000 && NoLineStart.Contains((char)cp);

    private static bool IsNoLineEnd(int cp) => cp < 0x10000 && NoLineEnd.Contains((char)cp);

    /// <summary>The text of the runs without styles, for logs and tests.</summary>
    public static string Plain(IEnumerable<TextRun> runs)
    {
        var sb = new StringBuilder();
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
    }
}
