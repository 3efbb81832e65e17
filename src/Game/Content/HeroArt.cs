using System.Numerics;
using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Content;

/// <summary>
/// Draws the 72 hero looks so that every level looks at least as strong as the one before.
/// Eight tiers of nine: the tier sets the creature (sprout, cat, imp, knight, winged, mage,
/// dragonling, celestial), its colour and a glow that steps up with each tier. Across all levels
/// the hero grows and its glow brightens; inside a tier it carries a wand (the apprentice), then a
/// sword (the swordsman), then a staff (the mage), in a metal that gets finer with the tier. From
/// level 4 it wears a headband, from level 7 a crown whose gems never get fewer. One to three
/// gold stars of three on the belly count the levels of each weapon, so every level differs from the one before
/// at a glance. Heroes face right; the battle mirrors them.
/// </summary>
internal static class HeroArt
{
    public const int Size = 128;
    public const int Tiers = 8;
    public const int PerTier = 9;

    public static int TierOf(int level) => Math.Clamp((level - 1) / PerTier, 0, Tiers - 1);

    public static int StepOf(int level) => Math.Clamp((level - 1) % PerTier, 0, PerTier - 1);

    /// <summary>The hero of a level (1 to 72); attack draws the swing frame.</summary>
    public static Raster Draw(int level, bool attack)
    {
        var tier = TierOf(level);
        var step = StepOf(level);
        var g = new Raster(Size, Size);
        var grow = step / 8f;
        var rank = (level - 1) / 71f;          // 0 at level 1, 1 at level 72
        var r = 24f + 9f * rank + 0.7f * tier; // grows with every level and a step more at each tier
        var cx = 62f;
        var cy = 112f - r * 1.05f;             // feet stay on the ground line
        var body = Palette.Lighten(Palette.Tier[tier], 0.28f * (1 - grow));
        body = Palette.Darken(body, 0.12f * grow);
        var accent = Palette.TierAccent[tier];
        const float ol = 3.5f;

        DrawAura(g, tier, step, cx, cy, r, accent);
        // Ground shadow.
        g.Fill(new Ellipse(cx, 114, r * 0.95f, 6), new Color(0.15f, 0.08f, 0.2f, 0.28f), 4);

        DrawBehind(g, tier, cx, cy, r, body, accent, ol);

        // Feet.
        var footColor = Palette.Darken(body, 0.22f);
        g.Blob(new Ellipse(cx - r * 0.45f, cy + r * 0.95f, r * 0.32f, r * 0.2f), footColor, ol, Palette.Outline);
        g.Blob(new Ellipse(cx + r * 0.45f, cy + r * 0.95f, r * 0.32f, r * 0.2f), footColor, ol, Palette.Outline);

        // Body: a soft pear shape, lit from the top left.
        var shape = new Union(new Circle(cx, cy - r * 0.05f, r), new Ellipse(cx, cy + r * 0.3f, r * 1.06f, r * 0.72f));
        var fill = new RadialPaint(cx - r * 0.35f, cy - r * 0.45f, r * 2.1f, Palette.Lighten(body, 0.35f), Palette.Darken(body, 0.18f));
        g.Blob(shape, fill, ol, Palette.Outline, shadow: 0);
        g.Gloss(shape, 0.3f);
        // Belly.
        g.Fill(new Ellipse(cx + r * 0.05f, cy + r * 0.45f, r * 0.55f, r * 0.4f), Palette.Lighten(body, 0.55f).WithAlpha(0.75f), 2);

        DrawHeadGear(g, tier, cx, cy, r, body, accent, ol);
        DrawFace(g, cx + r * 0.12f, cy - r * 0.1f, r, attack, tier);
        DrawOrnament(g, level, tier, cx, cy, r, ol);
        DrawWeapon(g, WeaponOf(level), tier, cx + r * 0.95f, cy + r * 0.3f, r, attack, accent, ol);
        DrawRankStars(g, RankOf(level), cx, cy, r);
        return g;
    }

    /// <summary>Gold stars on the belly, one to three of three: the step inside a weapon, so no two levels of a tier look alike.</summary>
    public static int RankOf(int level) => StepOf(level) % 3 + 1;

    // Three stars across the belly, the earned ones gold and the rest a dim slate, as a rank
    // reads in the genre. On the body they scale with the hero and never stick out of it, so
    // the figure of each level still stands bigger than the one before.
    private static void DrawRankStars(Raster g, int stars, float cx, float cy, float r)
    {
        var size = r * 0.29f;
        var y = cy + r * 0.42f;
        for (var i = 0; i < 3; i++)
        {
            var x = cx + r * 0.05f + (i - 1) * r * 0.6f;
            var fill = i < stars ? Palette.GoldLight : new Color(0.36f, 0.34f, 0.44f, 0.8f);
            g.Blob(Polygon.Star(x, y + (i == 1 ? -r * 0.06f : 0), size, size * 0.5f), fill, 2f, Palette.Outline);
        }
    }

    /// <summary>What a level carries: 0 a wand (apprentice), 1 a sword (swordsman), 2 a staff (mage).</summary>
    public static int WeaponOf(int level) => StepOf(level) / 3;

    /// <summary>Gems on the crown: one at level 7, one more every four levels, never fewer.</summary>
    public static int CrownGems(int level) => level < 7 ? 0 : Math.Min(7, 1 + (level - 7) / 4);

    private static void DrawAura(Raster g, int tier, int step, float cx, float cy, float r, Color accent)
    {
        // A glow from the second tier on, a step brighter each tier and a little brighter each level.
        if (tier >= 1)
        {
            var a = 0.22f + 0.06f * tier + 0.012f * step;
            g.Fill(new Circle(cx, cy, r * 1.55f), new RadialPaint(cx, cy, r * 1.55f, accent.WithAlpha(a), accent.WithAlpha(0)), 2);
        }
        if (tier >= 3)
        {
            // Rays behind the stronger heroes, more of them each tier.
            var rays = Polygon.Star(cx, cy, r * (1.75f + 0.05f * tier), r * 0.9f, 6 + (tier - 3) * 2, tier * 0.2f);
            g.Fill(rays, accent.WithAlpha(0.12f + 0.04f * (tier - 3) + 0.005f * step), 6);
        }
    }

    private static void DrawBehind(Raster g, int tier, float cx, float cy, float r, Color body, Color accent, float ol)
    {
        switch (tier)
        {
            case 2:
                // The imp's pointed tail.
                g.Blob(new Capsule(cx - r * 0.7f, cy + r * 0.6f, cx - r * 1.35f, cy + r * 0.1f, r * 0.1f), Palette.Darken(body, 0.15f), ol, Palette.Outline);
                g.Blob(new Polygon(new Vector2(cx - r * 1.5f, cy - r * 0.15f), new Vector2(cx - r * 1.18f, cy + r * 0.05f), new Vector2(cx - r * 1.5f, cy + r * 0.25f)),
                    Palette.Darken(body, 0.15f), ol, Palette.Outline);
                break;
            case 4:
            case 7:
            {
                var wing = tier == 7 ? Palette.GoldLight : Palette.Lighten(Palette.Pink, 0.55f);
                var span = tier == 7 ? 1.45f : 1f;   // the celestial's wings outspread the dragon's
                for (var side = -1; side <= 1; side += 2)
                {
                    var baseX = cx + side * r * 0.55f;
                    var w = new Polygon(
                        new Vector2(baseX, cy - r * 0.2f),
                        new Vector2(baseX + side * r * 1.15f * span, cy - r * 0.95f * span),
                        new Vector2(baseX + side * r * 1.05f * span, cy - r * 0.3f),
                        new Vector2(baseX + side * r * 1.2f * span, cy - r * 0.05f),
                        new Vector2(baseX + side * r * 0.95f * span, cy + r * 0.3f),
                        new Vector2(baseX, cy + r * 0.25f));
                    g.Blob(new Offset(w, 2), wing, ol, Palette.Outline);
                    g.Fill(new Capsule(baseX + side * r * 0.3f, cy - r * 0.1f, baseX + side * r * 0.85f, cy - r * 0.45f, 1.5f), Palette.Darken(wing, 0.2f));
                }
                break;
            }
            case 5:
            {
                // The mage's mantle, flaring out behind him.
                var cape = new Polygon(
                    new Vector2(cx - r * 0.6f, cy - r * 0.35f), new Vector2(cx + r * 0.6f, cy - r * 0.35f),
                    new Vector2(cx + r * 1.7f, cy + r * 1.05f), new Vector2(cx, cy + r * 0.85f), new Vector2(cx - r * 1.7f, cy + r * 1.05f));
                g.Blob(new Offset(cape, 2), LinearPaint.Vertical(cy - r * 0.4f, cy + r, Palette.Purple, Palette.PurpleDeep), ol, Palette.Outline);
                g.Fill(new Capsule(cx - r * 1.2f, cy + r * 0.85f, cx + r * 1.2f, cy + r * 0.85f, 1.6f), Palette.GoldLight.WithAlpha(0.9f));
                break;
            }
            case 6:
            {
                // Leathery wings, back spikes and a tail.
                for (var side = -1; side <= 1; side += 2)
                {
                    var baseX = cx + side * r * 0.5f;
                    var wing = new Polygon(
                        new Vector2(baseX, cy - r * 0.3f), new Vector2(baseX + side * r * 1.5f, cy - r * 1.0f),
                        new Vector2(baseX + side * r * 1.35f, cy - r * 0.1f), new Vector2(baseX + side * r * 1.55f, cy + r * 0.35f),
                        new Vector2(baseX, cy + r * 0.2f));
                    g.Blob(new Offset(wing, 1.5f), Palette.Darken(Palette.BlueLight, 0.25f), ol, Palette.Outline);
                }
                for (var i = 0; i < 3; i++)
                {
                    var a = -2.6f + i * 0.45f;
                    var bx = cx + MathF.Cos(a) * r * 0.95f;
                    var by = cy + MathF.Sin(a) * r * 0.95f;
                    var tip = new Vector2(cx + MathF.Cos(a) * r * 1.45f, cy + MathF.Sin(a) * r * 1.45f);
                    var side = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * r * 0.22f;
                    g.Blob(new Polygon(new Vector2(bx, by) - side, tip, new Vector2(bx, by) + side), Palette.BlueLight, ol, Palette.Outline);
                }
                g.Blob(new Capsule(cx - r * 0.7f, cy + r * 0.6f, cx - r * 1.45f, cy + r * 0.25f, r * 0.16f), Palette.Darken(body, 0.1f), ol, Palette.Outline);
                g.Blob(Polygon.Regular(cx - r * 1.55f, cy + r * 0.2f, r * 0.22f, 3, -0.9f), Palette.BlueLight, ol, Palette.Outline);
                break;
            }
        }
    }

    private static void DrawHeadGear(Raster g, int tier, float cx, float cy, float r, Color body, Color accent, float ol)
    {
        var top = cy - r * 1.02f;
        switch (tier)
        {
            case 0:
            {
                // A sprout: stem and two leaves.
                g.Blob(new Capsule(cx, top + 2, cx + 2, top - r * 0.35f, 2.2f), Palette.GreenDeep, 2.5f, Palette.Outline);
                g.Blob(new Rotated(new Ellipse(cx - r * 0.28f, top - r * 0.38f, r * 0.3f, r * 0.14f), cx, top - r * 0.35f, -0.5f), Palette.GreenLight, 2.5f, Palette.Outline);
                g.Blob(new Rotated(new Ellipse(cx + r * 0.32f, top - r * 0.42f, r * 0.3f, r * 0.14f), cx, top - r * 0.35f, 0.45f), Palette.Green, 2.5f, Palette.Outline);
                break;
            }
            case 1:
            {
                for (var side = -1; side <= 1; side += 2)
                {
                    var ear = new Polygon(new Vector2(cx + side * r * 0.25f, top + r * 0.2f), new Vector2(cx + side * r * 0.78f, top - r * 0.38f), new Vector2(cx + side * r * 0.85f, top + r * 0.42f));
                    g.Blob(new Offset(ear, 2.5f), body, ol, Palette.Outline);
                    var inner = new Polygon(new Vector2(cx + side * r * 0.4f, top + r * 0.25f), new Vector2(cx + side * r * 0.74f, top - r * 0.15f), new Vector2(cx + side * r * 0.76f, top + r * 0.36f));
                    g.Fill(new Offset(inner, 1f), Palette.Pink);
                }
                break;
            }
            case 2:
            case 6:
            {
                var horn = tier == 6 ? Palette.BlueLight : Palette.Cream;
                for (var side = -1; side <= 1; side += 2)
                {
                    var h = new Polygon(new Vector2(cx + side * r * 0.3f, top + r * 0.22f), new Vector2(cx + side * r * 0.62f, top - r * 0.45f), new Vector2(cx + side * r * 0.66f, top + r * 0.3f));
                    g.Blob(new Offset(h, 2f), horn, ol, Palette.Outline);
                }
                break;
            }
            case 3:
            {
                // A steel helmet with a red plume.
                g.Blob(new Capsule(cx - 2, top - r * 0.1f, cx - r * 0.5f, top - r * 0.5f, r * 0.16f), Palette.Red, ol, Palette.Outline);
                var helm = new Intersect(new Circle(cx, cy - r * 0.05f, r + 2), new RoundRect(cx - r * 1.2f, cy - r * 1.2f, r * 2.4f, r * 0.85f, 2));
                g.Blob(helm, new LinearPaint(0, top, 0, top + r * 0.8f, Palette.Hex("#E9EEF5"), Palette.Hex("#9AA6B8")), ol, Palette.Outline);
                g.Fill(new Capsule(cx - r * 0.85f, cy - r * 0.42f, cx + r * 0.9f, cy - r * 0.42f, 2.8f), Palette.GoldDeep);
                break;
            }
            case 5:
            {
                // A pointed wizard hat tipped back.
                var hat = new Polygon(new Vector2(cx - r * 0.95f, top + r * 0.32f), new Vector2(cx - r * 0.35f, top - r * 1.05f), new Vector2(cx + r * 0.85f, top + r * 0.28f));
                g.Blob(new Offset(hat, 3), new LinearPaint(0, top - r, 0, top + r * 0.3f, Palette.PurpleDeep, Palette.Purple), ol, Palette.Outline);
                g.Blob(new Capsule(cx - r * 1.05f, top + r * 0.3f, cx + r * 0.95f, top + r * 0.26f, 3.5f), Palette.Purple, ol, Palette.Outline);
                g.Fill(Polygon.Star(cx - r * 0.25f, top - r * 0.2f, r * 0.18f, r * 0.08f), Palette.GoldLight);
                break;
            }
            case 7:
            {
                // Halo.
                g.Fill(new Ring(new Ellipse(cx, top - r * 0.35f, r * 0.62f, r * 0.17f), 3.2f), Palette.Outline.WithAlpha(0.85f));
                g.Fill(new Ring(new Ellipse(cx, top - r * 0.35f, r * 0.62f, r * 0.17f), 2.0f), Palette.GoldLight);
                break;
            }
        }
    }

    private static void DrawFace(Raster g, float fx, float fy, float r, bool attack, int tier)
    {
        var eye = r * 0.19f;
        for (var i = 0; i < 2; i++)
        {
            var ex = fx - r * 0.32f + i * r * 0.58f;
            var ey = fy;
            if (attack)
            {
                // Determined eyes: a brow over each.
                g.Fill(new Ellipse(ex, ey, eye * 0.95f, eye * 0.8f), Color.White);
                g.Fill(new Circle(ex + eye * 0.3f, ey + eye * 0.05f, eye * 0.55f), Palette.Ink);
                var slope = i == 0 ? 0.3f : -0.3f;
                g.Fill(new Rotated(new Capsule(ex - eye, ey - eye * 1.15f, ex + eye, ey - eye * 1.15f, 1.8f), ex, ey - eye * 1.15f, slope), Palette.Outline);
            }
            else
            {
                g.Fill(new Ellipse(ex, ey, eye * 0.85f, eye * 1.1f), Color.White);
                g.Fill(new Ellipse(ex + eye * 0.25f, ey + eye * 0.1f, eye * 0.55f, eye * 0.75f), Palette.Ink);
                g.Fill(new Circle(ex + eye * 0.45f, ey - eye * 0.3f, eye * 0.22f), Color.White);
            }
            g.Fill(new Ring(new Ellipse(ex, ey, eye * 0.9f, attack ? eye * 0.85f : eye * 1.15f), 1.1f), Palette.Outline);
        }
        // Cheeks.
        g.Fill(new Ellipse(fx - r * 0.52f, fy + r * 0.3f, r * 0.13f, r * 0.08f), Palette.Pink.WithAlpha(0.6f), 3);
        g.Fill(new Ellipse(fx + r * 0.5f, fy + r * 0.3f, r * 0.13f, r * 0.08f), Palette.Pink.WithAlpha(0.6f), 3);
        // Mouth: a smile, or an open shout while attacking.
        var my = fy + r * 0.34f;
        if (attack)
        {
            g.Blob(new Ellipse(fx, my + 1, r * 0.15f, r * 0.12f), Palette.RedDeep, 1.5f, Palette.Outline);
        }
        else
        {
            var smile = new Intersect(new Ring(new Circle(fx, my - r * 0.12f, r * 0.17f), 1.4f), new RoundRect(fx - r, my - r * 0.05f, 2 * r, r, 0));
            g.Fill(smile, Palette.Outline);
        }
    }

    private static void DrawOrnament(Raster g, int level, int tier, float cx, float cy, float r, float ol)
    {
        var top = cy - r * 1.0f;
        if (level >= 4 && tier != 3)
        {
            // Headband with a gem, across the forehead (the knight's helmet has its own band).
            var head = new Circle(cx, cy - r * 0.05f, r);
            var band = new Intersect(head, new RoundRect(cx - r * 1.2f, top + r * 0.2f, r * 2.4f, r * 0.2f, 0));
            g.Fill(new Offset(band, 1.5f), Palette.Outline);
            g.Fill(band, LinearPaint.Vertical(top + r * 0.2f, top + r * 0.4f, Palette.RedLight, Palette.RedDeep));
            g.Blob(Polygon.Regular(cx + r * 0.1f, top + r * 0.3f, r * 0.16f, 4), GemColor(tier), 2, Palette.Outline);
        }
        var gems = CrownGems(level);
        if (gems == 0) return;
        // A crown whose gems count up with the level; the mage's sits on the brim of his hat.
        var w = r * (0.95f + 0.05f * Math.Min(gems, 5));
        var baseY = tier == 5 ? top + r * 0.28f : top + r * 0.12f;
        if (tier == 3) baseY = top - r * 0.02f;
        var crown = new Polygon(
            new Vector2(cx - w / 2, baseY), new Vector2(cx - w / 2 - 2, baseY - r * 0.5f), new Vector2(cx - w / 4, baseY - r * 0.25f),
            new Vector2(cx, baseY - r * 0.62f), new Vector2(cx + w / 4, baseY - r * 0.25f), new Vector2(cx + w / 2 + 2, baseY - r * 0.5f),
            new Vector2(cx + w / 2, baseY));
        g.Blob(new Offset(crown, 1.5f), new LinearPaint(0, baseY - r * 0.6f, 0, baseY, Palette.GoldLight, Palette.GoldDeep), ol, Palette.Outline);
        for (var i = 0; i < gems; i++)
        {
            var gx = cx + (i - (gems - 1) / 2f) * w * (gems > 4 ? 0.15f : 0.28f);
            g.Blob(new Circle(gx, baseY - r * 0.12f, r * (gems > 4 ? 0.06f : 0.075f) + 0.5f), GemColor(tier + i), 1.5f, Palette.Outline);
        }
    }

    private static Color GemColor(int i) => (i % 4) switch
    {
        0 => Palette.Red,
        1 => Palette.Blue,
        2 => Palette.Green,
        _ => Palette.Purple,
    };

    private static void DrawWeapon(Raster g, int kind, int tier, float hx, float hy, float r, bool attack, Color accent, float ol)
    {
        var angle = attack ? 1.05f : -0.2f;
        var len = r * (kind == 2 ? 1.45f : 1.2f);
        var tipX = hx + MathF.Sin(angle) * len;
        var tipY = hy - MathF.Cos(angle) * len;
        // Wood and steel at first, gold from the sixth tier, glowing from the seventh.
        var metal = tier >= 6 ? Palette.GoldLight : tier >= 3 ? Palette.Hex("#F2F6FB") : Palette.Hex("#D8E0EA");
        switch (kind)
        {
            case 0:
            {
                g.Blob(new Capsule(hx, hy, tipX, tipY, 2.6f), Palette.Brown, 2.5f, Palette.Outline);
                g.Blob(Polygon.Star(tipX, tipY, r * 0.3f, r * 0.14f, 5, angle), Palette.GoldLight, 2.5f, Palette.Outline);
                break;
            }
            case 1:
            {
                var gx = hx + MathF.Sin(angle) * r * 0.28f;
                var gy = hy - MathF.Cos(angle) * r * 0.28f;
                // A broad blade with a point, so the swordsman carries more than the apprentice's wand.
                var bladeTipX = hx + MathF.Sin(angle) * len * 1.12f;
                var bladeTipY = hy - MathF.Cos(angle) * len * 1.12f;
                g.Blob(new Capsule(gx, gy, bladeTipX, bladeTipY, 6f), new LinearPaint(gx, gy, bladeTipX, bladeTipY, metal, Color.White), 2.5f, Palette.Outline);
                g.Fill(new Capsule(gx, gy, bladeTipX, bladeTipY, 1.2f), Palette.Darken(metal, 0.25f));
                var px = MathF.Cos(angle) * r * 0.38f;
                var py = MathF.Sin(angle) * r * 0.38f;
                g.Blob(new Capsule(gx - px, gy - py, gx + px, gy + py, 2.8f), Palette.GoldDeep, 2.5f, Palette.Outline);
                break;
            }
            default:
            {
                var baseX = hx - MathF.Sin(angle) * r * 0.4f;
                var baseY = hy + MathF.Cos(angle) * r * 0.4f;
                g.Blob(new Capsule(baseX, baseY, tipX, tipY, 3.6f), Palette.BrownDark, 2.5f, Palette.Outline);
                var orb = tier >= 4 ? accent : Palette.BlueLight;
                // The mage's orb outshines the sword: a ring of light around a large stone.
                g.Fill(new Circle(tipX, tipY, r * 0.5f), new RadialPaint(tipX, tipY, r * 0.5f, orb.WithAlpha(0.7f), orb.WithAlpha(0)), 2);
                var os = new Circle(tipX, tipY, r * 0.32f);
                g.Blob(os, new RadialPaint(tipX - 2, tipY - 2, r * 0.3f, Color.White, orb), 2.5f, Palette.Outline);
                break;
            }
        }
        // Hand.
        g.Blob(new Circle(hx, hy, r * 0.17f), Palette.Cream, 2.5f, Palette.Outline);
        if (attack)
        {
            // Spark at the tip of the swing.
            g.Fill(Polygon.Star(tipX + 6, tipY, r * 0.42f, r * 0.12f, 4), Palette.GoldLight.WithAlpha(0.9f), 1.5f);
            g.Fill(new Circle(tipX + 6, tipY, r * 0.1f), Color.White);
        }
    }
}
