/*
 * Holds the shared colours, parsed from hex text when the type initialises, and derives variants
 * from them. Darken and Lighten work on the channels directly, while Shift goes through ToHsv,
 * moves the hue and returns through FromHsv. The arithmetic takes channels as fractions from 0 to
 * 1, and the three helpers carry alpha over unchanged. Tier and TierAccent are matched by index,
 * so they must keep the same length and order.
 */
using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Content;

/// <summary>
/// The one palette of the game's art: warm reds and golds for money, a cream panel, a deep plum
/// outline used on every shape so the pictures read together on every screen.
/// </summary>
internal static class Palette
{
    public static readonly Color Outline = Hex("#4A2B3F");
    public static readonly Color OutlineSoft = Hex("#6E4A5E");
    /// <summary>
    /// Built from channel values so that it can carry an alpha of 0.35 and let what lies beneath
    /// show through.
    /// </summary>
    public static readonly Color Shadow = new(0.16f, 0.07f, 0.18f, 0.35f);

    public static readonly Color Cream = Hex("#FFF6E3");
    public static readonly Color CreamDeep = Hex("#F6DFB8");
    public static readonly Color Parchment = Hex("#EFCF9A");
    public static readonly Color Brown = Hex("#A8663A");
    public static readonly Color BrownDark = Hex("#7A4424");

    public static readonly Color Red = Hex("#F0453A");
    public static readonly Color RedDeep = Hex("#C0242C");
    public static readonly Color RedLight = Hex("#FF7A5C");
    public static readonly Color Gold = Hex("#FFC83D");
    public static readonly Color GoldDeep = Hex("#E89B16");
    public static readonly Color GoldLight = Hex("#FFE88A");
    public static readonly Color Orange = Hex("#FF9A2E");

    public static readonly Color Green = Hex("#5BCB4E");
    public static readonly Color GreenDeep = Hex("#2F9A3A");
    public static readonly Color GreenLight = Hex("#A4EC7A");
    public static readonly Color Blue = Hex("#3FA9F5");
    public static readonly Color BlueDeep = Hex("#1F6FCC");
    public static readonly Color BlueLight = Hex("#9ED8FF");
    public static readonly Color Purple = Hex("#9B5DE5");
    public static readonly Color PurpleDeep = Hex("#6A34B8");
    public static readonly Color Pink = Hex("#FF7EB6");
    public static readonly Color Teal = Hex("#2EC4B6");
    public static readonly Color Grey = Hex("#B9B3BF");
    public static readonly Color GreyDeep = Hex("#7D7688");
    public static readonly Color White = Color.White;
    public static readonly Color Ink = Hex("#2B1B2A");

    public static readonly Color Grass = Hex("#7EC850");
    public static readonly Color GrassDeep = Hex("#5AA83A");
    public static readonly Color Road = Hex("#E8C98E");
    public static readonly Color RoadEdge = Hex("#C79A5B");
    public static readonly Color Sky = Hex("#8FD3FF");

    /// <summary>Body colours of the eight hero tiers, from common to legendary.</summary>
    public static readonly Color[] Tier =
    {
        Hex("#7CD65A"), // meadow green
        Hex("#4FB4F7"), // sky blue
        Hex("#A46BF0"), // violet
        Hex("#FF9F3A"), // amber
        Hex("#F5485B"), // crimson
        Hex("#2ED1B8"), // jade
        Hex("#F3F0FF"), // silver
        Hex("#FFD23F"), // sun gold
    };

    /// <summary>Accent (ornament and aura) colours of the tiers.</summary>
    public static readonly Color[] TierAccent =
    {
        Hex("#FFE066"), Hex("#FFFFFF"), Hex("#FFD6FF"), Hex("#FFF1A8"),
        Hex("#FFD23F"), Hex("#FFE9A0"), Hex("#9EE7FF"), Hex("#FF6FB5"),
    };

    public static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Scales each channel towards black: k = 0 changes nothing, k = 1 gives black, and 0.8 with k
    /// = 0.25 becomes 0.6. Nothing is clamped, so keep k within 0 to 1.
    /// </summary>
    public static Color Darken(Color c, float k) => new(c.R * (1 - k), c.G * (1 - k), c.B * (1 - k), c.A);

    /// <summary>
    /// Closes the fraction k of each channel's gap to 1, so 0.6 with k = 0.25 becomes 0.7.
    /// </summary>
    public static Color Lighten(Color c, float k) => new(c.R + (1 - c.R) * k, c.G + (1 - c.G) * k, c.B + (1 - c.B) * k, c.A);

    /// <summary>Turns the hue of a colour by a fraction of a full turn, keeping lightness roughly.</summary>
    public static Color Shift(Color c, float turn)
    {
        var (h, s, v) = ToHsv(c);
        // The % operator keeps the sign of its left side, so a negative sum needs 1 added: hue 0.1
        // turned by -0.3 gives -0.2, then 0.8.
        return FromHsv((h + turn) % 1f + (h + turn < 0 ? 1 : 0), s, v, c.A);
    }

    private static (float H, float S, float V) ToHsv(Color c)
    {
        var max = Math.Max(c.R, Math.Max(c.G, c.B));
        var min = Math.Min(c.R, Math.Min(c.G, c.B));
        var d = max - min;
        float h = 0;
        // Greys have almost no spread, so hue stays 0 and the division by d is avoided.
        if (d > 1e-5f)
        {
            if (max == c.R) h = ((c.G - c.B) / d) % 6;
            else if (max == c.G) h = (c.B - c.R) / d + 2;
            else h = (c.R - c.G) / d + 4;
            h /= 6;
            // Only the red branch can go negative, when blue exceeds green: (1, 0, 0.5) gives
            // -0.083, which wraps to 0.917.
            if (h < 0) h += 1;
        }
        return (h, max <= 0 ? 0 : d / max, max);
    }

    private static Color FromHsv(float h, float s, float v, float a)
    {
        var i = (int)MathF.Floor(h * 6);
        var f = h * 6 - i;
        var p = v * (1 - s);
        var q = v * (1 - f * s);
        var t = v * (1 - (1 - f) * s);
        // The double remainder keeps the sector within 0 to 5, so a hue of exactly 1 (i = 6) lands
        // on sector 0, red again.
        return ((i % 6 + 6) % 6) switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }
}
