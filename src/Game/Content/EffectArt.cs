/*
 * Paints bullets, the hit flash, the merge burst and the turning coin as small raster frames built
 * from shapes and paints. Each method stands alone: it makes a new raster, works out every size
 * and opacity from its arguments, paints from back to front and hands the raster to the caller.
 * The class keeps no state between calls, so frames can be drawn in any order. Later fills cover
 * earlier ones, which makes the order of the drawing calls part of the picture.
 */
using System.Numerics;
using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Content;

/// <summary>
/// Bullets (one look per bullet type, pointing up: the battle turns a bullet's up direction along
/// its flight), the impact burst, the merge burst and the jumping coin, each as a few frames.
/// </summary>
internal static class EffectArt
{
    /// <summary>
    /// The catalog counts up to this to name types "1" to "8". The clamp and the head shapes in
    /// Bullet cover the same eight, so raising this alone would make type 9 look like type 8.
    /// </summary>
    public const int BulletTypes = 8;
    /// <summary>
    /// Bullet places its shapes at fixed coordinates for this size (x centre 24, trail tip at 46),
    /// so a new size needs new coordinates too.
    /// </summary>
    public const int BulletSize = 48;

    /// <summary>
    /// Type counts from 1, and values outside 1 to 8 take the nearest look: 0 draws as 1, and 12 as
    /// 8. Frames differ by the flicker of trail and glow; only the star also rotates.
    /// </summary>
    public static Raster Bullet(int type, int frame)
    {
        var g = new Raster(BulletSize, BulletSize);
        var tier = Math.Clamp(type - 1, 0, 7);
        var c = Palette.Tier[tier];
        var accent = Palette.TierAccent[tier];
        const float cx = 24, cy = 20;
        var flicker = frame % 2 == 0 ? 1f : 0.85f;
        // Trail below the head.
        g.Fill(new Polygon(new Vector2(cx - 7, cy + 2), new Vector2(cx + 7, cy + 2), new Vector2(cx, 46)), new LinearPaint(0, cy, 0, 46, c.WithAlpha(0.7f * flicker), c.WithAlpha(0)), 2);
        Shape head = tier switch
        {
            0 => new Rotated(new Ellipse(cx, cy, 6, 10), cx, cy, 0.3f),                       // seed
            1 => new Union(new Circle(cx, cy + 3, 8), new Polygon(new Vector2(cx - 7, cy), new Vector2(cx, cy - 13), new Vector2(cx + 7, cy))), // droplet
            2 => new Circle(cx, cy, 9),                                                         // magic orb
            3 => new Union(new Circle(cx, cy + 2, 9), new Polygon(new Vector2(cx - 8, cy), new Vector2(cx - 2, cy - 16), new Vector2(cx + 3, cy - 7), new Vector2(cx + 7, cy - 13), new Vector2(cx + 8, cy))), // fireball
            4 => new Polygon(new Vector2(cx, cy - 16), new Vector2(cx + 7, cy + 2), new Vector2(cx, cy - 2), new Vector2(cx - 7, cy + 2)), // arrowhead
            5 => new Polygon(new Vector2(cx, cy - 15), new Vector2(cx + 7, cy), new Vector2(cx, cy + 12), new Vector2(cx - 7, cy)), // crystal
            6 => new Polygon(new Vector2(cx, cy - 16), new Vector2(cx + 5, cy - 2), new Vector2(cx + 2, cy + 12), new Vector2(cx - 2, cy + 12), new Vector2(cx - 5, cy - 2)), // ice shard
            _ => Polygon.Star(cx, cy, 13, 6, 5, frame * 0.3f),                                   // star
        };
        // The glow goes on after the trail and before the head, so it softens the join but leaves
        // the head's outline crisp.
        g.Fill(new Circle(cx, cy, 16), new RadialPaint(cx, cy, 16, accent.WithAlpha(0.55f * flicker), accent.WithAlpha(0)), 2);
        g.Blob(new Offset(head, 1), new RadialPaint(cx - 3, cy - 4, 16, Palette.Lighten(c, 0.6f), c), 2.5f, Palette.Outline);
        g.Fill(new Circle(cx - 2.5f, cy - 3, 2.5f), Color.White.WithAlpha(0.8f));
        return g;
    }

    /// <summary>The hit burst: a flash that grows into a ring of sparks and fades.</summary>
    public static Raster Impact(int frame, int frames)
    {
        const int s = 96;
        var g = new Raster(s, s);
        // Frame counts from 0 and frames must be positive. Adding one makes the first frame
        // already show a burst: with 4 frames t runs 0.25, 0.5, 0.75, 1. The flash radius then
        // ends at 44, inside the 48 from centre to edge, and fade ends at 0.2.
        var t = (frame + 1f) / frames;
        var fade = 1 - t * 0.8f;
        g.Fill(new Circle(48, 48, 14 + 30 * t), new RadialPaint(48, 48, 14 + 30 * t, Palette.GoldLight.WithAlpha(0.9f * fade), Palette.Orange.WithAlpha(0)), 2);
        g.Fill(new Ring(new Circle(48, 48, 12 + 30 * t), 3 * fade + 0.5f), Color.White.WithAlpha(fade));
        g.Fill(Polygon.Star(48, 48, 18 + 22 * t, 6 + 4 * t, 6, t), Palette.GoldLight.WithAlpha(fade), 1.5f);
        g.Fill(new Circle(48, 48, 9 * (1 - t) + 1), Color.White.WithAlpha(fade));
        return g;
    }

    /// <summary>The merge burst: rings and sparkles blooming from the cell.</summary>
    public static Raster MergeBurst(int frame, int frames)
    {
        const int s = 160;
        var g = new Raster(s, s);
        var t = (frame + 1f) / frames;
        // Squaring holds the burst bright early and drops it late: 4 frames give 0.94, 0.75, 0.44
        // and 0, so the last frame is fully transparent.
        var fade = 1 - t * t;
        g.Fill(new Circle(80, 80, 20 + 55 * t), new RadialPaint(80, 80, 20 + 55 * t, Color.White.WithAlpha(0.85f * fade), Palette.GoldLight.WithAlpha(0)), 2);
        g.Fill(new Ring(new Circle(80, 80, 18 + 58 * t), 5 * fade + 0.5f), Palette.GoldLight.WithAlpha(fade));
        g.Fill(new Ring(new Circle(80, 80, 10 + 40 * t), 3 * fade + 0.5f), Color.White.WithAlpha(fade * 0.8f));
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4 + 0.3f;
            // The stars travel outwards to 74 from the centre while shrinking to radius 2, which
            // keeps them inside the half width of 80.
            var d = 22 + 52 * t;
            var star = Polygon.Star(80 + MathF.Cos(a) * d, 80 + MathF.Sin(a) * d, 9 * fade + 2, 3 * fade + 1, 4, t * 2);
            g.Fill(star, (i % 2 == 0 ? Palette.GoldLight : Color.White).WithAlpha(fade), 1.2f);
        }
        return g;
    }

    /// <summary>A coin turning: its width follows the turn, the rim shows edge-on.</summary>
    public static Raster SpinningCoin(int frame, int frames)
    {
        const int s = 64;
        var g = new Raster(s, s);
        // The frames span half a turn, and the absolute value makes both faces alike, so the frame
        // after the last would equal frame 0 and the loop has no jump.
        var turn = MathF.Abs(MathF.Cos(frame * MathF.PI / frames));
        // The floor of 4 keeps a visible rim edge-on: with 8 frames the half width goes 24, 22,
        // 17, 9, 4 and back up.
        var w = Math.Max(4, 24 * turn);
        var coin = new Ellipse(32, 32, w, 24);
        g.Blob(coin, new RadialPaint(26, 24, 40, Palette.GoldLight, Palette.GoldDeep), 3, Palette.Outline);
        // The mark is left out once the face is narrower than about a third, where it would be a
        // sliver.
        if (turn > 0.35f) g.Fill(new RoundRect(32 - w * 0.25f, 26, w * 0.5f, 12, 2), Palette.Darken(Palette.GoldDeep, 0.2f));
        g.Fill(new Ellipse(32 - w * 0.35f, 22, w * 0.2f, 6), Color.White.WithAlpha(0.5f), 2);
        return g;
    }
}
