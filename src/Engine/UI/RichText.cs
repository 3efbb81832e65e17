/*
 * Splits tagged text into runs of uniform style. Parse walks the characters while its local
 * functions share the buffer, the style stacks and the bold depth: TryTag changes the style, and
 * Flush turns the buffered text into a run. A style change must flush first, so that text already
 * read keeps the style it was read under.
 */
using System.Text;
using MergeLanes.Engine.Core;

namespace MergeLanes.Engine.UI;

/// <summary>A piece of text with one style.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold, float? Size);

/// <summary>Parses the rich-text tags the game uses: color, b, i and size. Other text stays as it is.</summary>
public static class RichText
{
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        // A depth, not a flag: in "<b><b>x</b>y</b>" the y is still bold.
        var bold = 0;
        var buffer = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                // A '<' with no '>' after it, or around a tag TryTag rejects, falls through and is
                // kept as text, as in "a < b".
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1)))
                {
                    i = close + 1;
                    continue;
                }
            }
            buffer.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        bool TryTag(ReadOnlySpan<char> tag)
        {
            var t = tag.ToString().Trim();
            var lower = t.ToLowerInvariant();
            if (lower.StartsWith("color=", StringComparison.Ordinal))
            {
                // Parsed before the flush, so a rejected colour leaves runs and style untouched.
                if (!Color.TryParse(t[6..], out var c)) return false;
                Flush();
                colors.Push(c);
                return true;
            }
            if (lower == "/color") { Flush(); if (colors.Count > 0) colors.Pop(); return true; }
            if (lower == "b") { Flush(); bold++; return true; }
            if (lower == "/b") { Flush(); if (bold > 0) bold--; return true; }
            // Swallowed without a flush, as a run has no italic style: "a<i>b</i>" stays one run,
            // "ab".
            if (lower is "i" or "/i") return true;
            if (lower.StartsWith("size=", StringComparison.Ordinal))
            {
                if (!float.TryParse(t[5..].Trim('"'), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s)) return false;
                Flush();
                sizes.Push(s);
                return true;
            }
            if (lower == "/size") { Flush(); if (sizes.Count > 0) sizes.Pop(); return true; }
            return false;
        }

        void Flush()
        {
            // Adjacent tags therefore add no empty runs.
            if (buffer.Length == 0) return;
            runs.Add(new TextRun(buffer.ToString(), colors.Count > 0 ? colors.Peek() : null, bold > 0, sizes.Count > 0 ? sizes.Peek() : null));
            buffer.Clear();
        }
    }

    /// <summary>The text without any tags.</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder();
        foreach (var run in Parse(text)) sb.Append(run.Text);
        return sb.ToString();
    }
}
