using System.Globalization;
using System.Text;

namespace MergeLanes.ServiceDefaults;

/// <summary>
/// Checks and quoting for text that comes from a client: ids are checked at the edge, and any
/// client text that reaches a log line is escaped first, so no control character or direction
/// override can forge or hide a line.
/// </summary>
public static class Untrusted
{
    /// <summary>Longest id (player, game, open id) the services take.</summary>
    public const int MaxIdLength = 128;

    /// <summary>Longest piece of client text a log line shows.</summary>
    private const int MaxLoggedChars = 80;

    /// <summary>An id of 1 to 128 characters with no white space, control or format character.</summary>
    public static bool IsId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdLength) return false;
        foreach (var c in id)
        {
            if (char.IsWhiteSpace(c) || IsHidden(c)) return false;
        }
        return true;
    }

    /// <summary>The text as a log line may show it: hidden characters as \uXXXX, cut to a short length.</summary>
    public static string ForLog(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var cut = text.Length > MaxLoggedChars;
        var builder = new StringBuilder(Math.Min(text.Length, MaxLoggedChars) + 8);
        foreach (var c in cut ? text.AsSpan(0, MaxLoggedChars) : text.AsSpan())
        {
            if (IsHidden(c) || c == '\\') builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else builder.Append(c);
        }
        if (cut) builder.Append('…');
        return builder.ToString();
    }

    /// <summary>Control, format (direction overrides, zero widths), line and paragraph separators, lone surrogates.</summary>
    private static bool IsHidden(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate
        or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned;
}
