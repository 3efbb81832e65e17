/*
 * Paints small pictures in code, from geometric shapes and gradients, onto rasters that are handed
 * back to the caller. The icon methods create a fresh raster and paint it from back to front, so
 * the order of the calls decides what covers what. Coin, Bolt and VideoMark instead paint into a
 * raster the caller owns, which lets them serve as parts of larger pictures. Framed goes a step
 * further and puts a finished picture on a backing, by way of Scale, Place and Sample, which
 * resample its pixels. Nothing is cached or shared between calls, so the same arguments lead
 * through the same drawing steps each time.
 */
using System.Numerics;
using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Content;

/// <summary>
/// Glyph-free icons: red packets, coins, energy, boxes, gems, cash and the prize pictures, each
/// drawn centred in a square with the shared outline and a soft shadow.
/// </summary>
internal static class IconArt
{
    /// <summary>
    /// Side of the square icons in pixels. The shapes below use literal coordinates laid out for
    /// 96, with the centre at 48, so changing this alone would move the canvas edge without scaling
    /// the drawings.
    /// </summary>
    public const int Size = 96;
    /// <summary>
    /// Outline width of the main shapes; smaller details pass 2.5 or 3 instead so that the line
    /// does not swallow them.
    /// </summary>
    private const float Ol = 3.5f;

    /// <summary>
    /// The three flags are independent and only add layers: the glow goes down first, the coins
    /// between body and flap, and the fragment badge last.
    /// </summary>
    public static Raster RedPacket(bool open = false, bool glow = false, bool fragment = false)
    {
        var g = new Raster(Size, Size);
        if (glow) Glow(g, Palette.GoldLight);
        var body = new RoundRect(24, 14, 48, 66, 9);
        g.Blob(body, LinearPaint.Vertical(14, 80, Palette.RedLight, Palette.RedDeep), Ol, Palette.Outline, shadow: 5);
        if (open)
        {
            // Coins spilling out of the top.
            g.Blob(new Circle(40, 16, 10), Palette.Gold, 2.5f, Palette.Outline);
            g.Blob(new Circle(56, 12, 10), Palette.GoldLight, 2.5f, Palette.Outline);
        }
        // The circle reaches down to y = 50, and the intersection trims it to the packet. Because
        // it is painted after the coins, it covers their lower halves while the parts above the
        // packet's top edge at y = 14 stay visible, so they seem to come out from inside.
        var flap = new Intersect(new Circle(48, 10, 40), body);
        g.Fill(flap, Palette.Darken(Palette.Red, 0.12f));
        g.Fill(new Intersect(new Ring(new Circle(48, 10, 40), 1.5f), body), Palette.RedDeep.WithAlpha(0.8f));
        // Sits at the lowest point of the flap, like a seal, and so has to follow it.
        Coin(g, 48, 48, 11, small: true);
        g.Gloss(body, 0.22f);
        if (fragment) FragmentNotch(g);
        return g;
    }

    /// <summary>
    /// The count is a threshold and not a number of coins to draw: 1 and 2 both give the single
    /// large coin, 3 and above give the same stack.
    /// </summary>
    public static Raster CoinIcon(int count = 1, bool glow = false)
    {
        var g = new Raster(Size, Size);
        if (glow) Glow(g, Palette.GoldLight);
        if (count >= 3)
        {
            // A small stack.
            for (var i = 0; i < 3; i++)
                g.Blob(new Ellipse(48, 72 - i * 9, 28, 10), LinearPaint.Vertical(60 - i * 9, 82 - i * 9, Palette.Gold, Palette.GoldDeep), Ol, Palette.Outline, shadow: i == 0 ? 4 : 0);
            // Painted after the stack so that it leans in front of the upper discs.
            Coin(g, 56, 40, 20);
        }
        else
        {
            Coin(g, 48, 48, 30, shadow: true);
        }
        return g;
    }

    /// <summary>
    /// Paints into the caller's raster, with centre and radius in its pixels. The small flag only
    /// thins the outline; the size comes from r alone, and the ring, hole and highlight are
    /// proportional to it.
    /// </summary>
    public static void Coin(Raster g, float cx, float cy, float r, bool small = false, bool shadow = false)
    {
        var c = new Circle(cx, cy, r);
        g.Blob(c, new RadialPaint(cx - r * 0.4f, cy - r * 0.4f, r * 2, Palette.GoldLight, Palette.GoldDeep), small ? 2.5f : Ol, Palette.Outline, shadow ? 5 : 0);
        // The floor of 1 keeps the inner ring visible on little coins: at r = 9 the factor gives
        // only 0.63, while at r = 30 it gives 2.1.
        g.Fill(new Ring(new Circle(cx, cy, r * 0.72f), Math.Max(1f, r * 0.07f)), Palette.GoldDeep);
        // The square hole of an old coin reads as money without any writing.
        g.Fill(new RoundRect(cx - r * 0.26f, cy - r * 0.26f, r * 0.52f, r * 0.52f, r * 0.08f), Palette.Darken(Palette.GoldDeep, 0.2f));
        g.Gloss(c, 0.35f);
    }

    /// <summary>
    /// The ring colour tints the whole disc, from a lightened centre to the plain colour outside;
    /// the drop is an optional extra at the lower right.
    /// </summary>
    public static Raster Energy(Color ring, bool drops = false)
    {
        var g = new Raster(Size, Size);
        var disc = new Circle(48, 48, 36);
        g.Blob(disc, new RadialPaint(38, 36, 70, Palette.Lighten(ring, 0.45f), ring), Ol, Palette.Outline, 5);
        Bolt(g, 48, 48, 28);
        if (drops)
        {
            // The triangle's base is 12 wide at y = 70, where the circle is about 15.5 wide, so
            // its corners vanish inside the circle and the union has one teardrop outline.
            g.Blob(new Union(new Circle(76, 72, 8), new Polygon(new Vector2(70, 70), new Vector2(76, 56), new Vector2(82, 70))), Palette.BlueLight, 2.5f, Palette.Outline);
        }
        g.Gloss(disc, 0.28f);
        return g;
    }

    /// <summary>
    /// Here h is about half the height of the bolt, not all of it: the points reach 26 units above
    /// and below the centre at h = 28, and s scales them for other values. The outline width stays
    /// at 3 whatever the size.
    /// </summary>
    public static void Bolt(Raster g, float cx, float cy, float h)
    {
        var s = h / 28f;
        var bolt = new Polygon(
            new Vector2(cx + 4 * s, cy - 26 * s), new Vector2(cx - 14 * s, cy + 4 * s), new Vector2(cx - 1 * s, cy + 4 * s),
            new Vector2(cx - 6 * s, cy + 26 * s), new Vector2(cx + 14 * s, cy - 6 * s), new Vector2(cx + 1 * s, cy - 6 * s));
        g.Blob(new Offset(bolt, 1), LinearPaint.Vertical(cy - h, cy + h, Palette.GoldLight, Palette.Orange), 3, Palette.Outline);
    }

    /// <summary>A water drop: the dividend trees' water.</summary>
    public static Raster WaterDrop()
    {
        var g = new Raster(Size, Size);
        // At y = 50 the circle is about 22.6 wide on each side and the triangle 21, so the
        // straight flanks start just inside the circle and no step shows where they meet.
        var drop = new Union(new Circle(48, 58, 24), new Polygon(new Vector2(27, 50), new Vector2(48, 12), new Vector2(69, 50)));
        g.Blob(new Offset(drop, 1), new RadialPaint(40, 48, 44, Palette.Lighten(Palette.Blue, 0.6f), Palette.Blue), Ol, Palette.Outline, 5);
        g.Fill(new Ellipse(39, 56, 5, 9), Color.White.WithAlpha(0.7f), 2);
        return g;
    }

    /// <summary>An apple tree of the orchard: trunk, round crown, red apples.</summary>
    public static Raster AppleTree()
    {
        var g = new Raster(Size, Size);
        g.Blob(new RoundRect(42, 52, 12, 34, 4), LinearPaint.Vertical(52, 86, Palette.Brown, Palette.BrownDark), Ol, Palette.Outline, 4);
        // One union instead of three separate blobs, so the outline runs around the whole crown
        // and not through it. It is painted over the trunk, whose top at y = 52 disappears behind
        // it.
        var crown = new Union(new Union(new Circle(48, 34, 24), new Circle(30, 46, 16)), new Circle(66, 46, 16));
        g.Blob(crown, new RadialPaint(40, 30, 40, Palette.GreenLight, Palette.GreenDeep), Ol, Palette.Outline, 5);
        foreach (var (x, y) in new[] { (36f, 30f), (58f, 28f), (28f, 50f), (50f, 48f), (68f, 50f) })
            g.Blob(new Circle(x, y, 5.5f), Palette.Red, 2.5f, Palette.Outline);
        g.Gloss(crown, 0.2f);
        return g;
    }

    public static Raster GiftBox(Color box, Color ribbon)
    {
        var g = new Raster(Size, Size);
        var body = new RoundRect(18, 40, 60, 44, 6);
        g.Blob(body, LinearPaint.Vertical(40, 84, box, Palette.Darken(box, 0.25f)), Ol, Palette.Outline, 5);
        var lid = new RoundRect(14, 30, 68, 16, 5);
        g.Blob(lid, Palette.Lighten(box, 0.15f), Ol, Palette.Outline);
        // A single strip from the lid's top at y = 30 to the body's bottom at y = 84, painted
        // after both so that it crosses the joint unbroken.
        g.Fill(new RoundRect(42, 30, 12, 54, 2), ribbon);
        // Bow.
        g.Blob(new Rotated(new Ellipse(38, 24, 11, 7), 48, 28, 0.5f), ribbon, 3, Palette.Outline);
        // Mirrors the other loop: same distance from x = 48, same pivot at the knot, opposite
        // angle. The knot painted next hides the inner ends of both.
        g.Blob(new Rotated(new Ellipse(58, 24, 11, 7), 48, 28, -0.5f), ribbon, 3, Palette.Outline);
        g.Blob(new Circle(48, 28, 5), Palette.Darken(ribbon, 0.15f), 2.5f, Palette.Outline);
        g.Gloss(body, 0.2f);
        return g;
    }

    /// <summary>The board's treasure chest.</summary>
    public static Raster Chest()
    {
        var g = new Raster(Size, Size);
        var body = new RoundRect(16, 44, 64, 38, 6);
        g.Blob(body, LinearPaint.Vertical(44, 82, Palette.Brown, Palette.BrownDark), Ol, Palette.Outline, 5);
        // The ellipse spans y 20 to 72; the rectangle keeps what lies above y = 46, which leaves a
        // dome with a flat underside.
        var lid = new Intersect(new Ellipse(48, 46, 34, 26), new RoundRect(10, 14, 76, 32, 0));
        g.Blob(lid, LinearPaint.Vertical(20, 46, Palette.Lighten(Palette.Brown, 0.2f), Palette.Brown), Ol, Palette.Outline);
        // Covers the seam where the lid ends at y = 46 and the body begins at y = 44.
        g.Fill(new RoundRect(14, 42, 68, 6, 2), Palette.Gold);
        g.Fill(new RoundRect(26, 22, 7, 60, 2), Palette.GoldDeep);
        g.Fill(new RoundRect(63, 22, 7, 60, 2), Palette.GoldDeep);
        // The clasp comes last because it has to lie over the gold band.
        g.Blob(new RoundRect(41, 40, 14, 16, 3), Palette.GoldLight, 2.5f, Palette.Outline);
        return g;
    }

    public static Raster Gem(Color color)
    {
        var g = new Raster(Size, Size);
        var gem = new Polygon(new Vector2(26, 36), new Vector2(36, 20), new Vector2(60, 20), new Vector2(70, 36), new Vector2(48, 80));
        g.Blob(new Offset(gem, 2), new LinearPaint(30, 20, 66, 80, Palette.Lighten(color, 0.55f), Palette.Darken(color, 0.2f)), Ol, Palette.Outline, 5);
        // Darkens everything below the widest line at y = 36, which separates the flat top of the
        // stone from its pointed lower part. It uses the corner points without the offset of 2, so
        // the facet stays inside the rim.
        g.Fill(new Polygon(new Vector2(26, 36), new Vector2(70, 36), new Vector2(48, 80)), Palette.Darken(color, 0.1f).WithAlpha(0.45f), 1.5f);
        g.Fill(new Polygon(new Vector2(36, 22), new Vector2(48, 36), new Vector2(42, 36)), Color.White.WithAlpha(0.7f), 1.5f);
        return g;
    }

    public static Raster StarIcon(Color color)
    {
        var g = new Raster(Size, Size);
        var star = new Offset(Polygon.Star(48, 50, 36, 16), 3);
        g.Blob(star, new RadialPaint(40, 38, 60, Palette.Lighten(color, 0.5f), color), Ol, Palette.Outline, 5);
        g.Gloss(star, 0.3f);
        return g;
    }

    /// <summary>Banknotes fanned out: the cash icon.</summary>
    public static Raster Cash()
    {
        var g = new Raster(Size, Size);
        for (var i = 0; i < 3; i++)
        {
            // The pivot (48, 49) is the centre of the note, so the three notes fan out on the
            // spot, at -0.35, -0.05 and 0.25 radians.
            var note = new Rotated(new RoundRect(18, 32, 60, 34, 4), 48, 49, -0.35f + i * 0.3f);
            // Only the bottom note asks for a shadow; the upper ones would otherwise darken the
            // notes beneath them.
            g.Blob(note, LinearPaint.Vertical(30, 70, Palette.Lighten(Palette.Green, 0.2f), Palette.GreenDeep), 3, Palette.Outline, i == 0 ? 5 : 0);
            g.Fill(new Rotated(new Ring(new Circle(48, 49, 9), 2), 48, 49, 0), Palette.GreenLight);
        }
        Coin(g, 70, 70, 13, small: true);
        return g;
    }

    public static Raster Diamond()
    {
        // Gem returns a new raster with each call, so the sparkle can be painted straight onto it.
        var g = Gem(Palette.Hex("#5EE6FF"));
        g.Fill(Polygon.Star(72, 26, 9, 3, 4), Color.White, 1.2f);
        return g;
    }

    public static Raster Lock()
    {
        var g = new Raster(Size, Size);
        // The ring follows the whole edge of the cut shape, including the flat bottom at y = 46.
        // The body starts at y = 42 and is painted afterwards to hide that edge, leaving just the
        // arch.
        g.Blob(new Ring(new Intersect(new RoundRect(30, 14, 36, 50, 18), new RoundRect(20, 10, 56, 36, 0)), 5), Palette.Grey, 2.5f, Palette.Outline);
        var body = new RoundRect(22, 42, 52, 40, 8);
        g.Blob(body, LinearPaint.Vertical(42, 82, Palette.GoldLight, Palette.GoldDeep), Ol, Palette.Outline, 5);
        g.Fill(new Union(new Circle(48, 58, 6), new Capsule(48, 58, 48, 70, 3)), Palette.BrownDark);
        return g;
    }

    public static Raster Tick()
    {
        var g = new Raster(Size, Size);
        // Both strokes share the end point (40, 68) and the radius 7, so they join in a round
        // corner under one outline.
        var tick = new Union(new Capsule(22, 50, 40, 68, 7), new Capsule(40, 68, 74, 28, 7));
        g.Blob(tick, Palette.Green, Ol, Palette.Outline, 4);
        return g;
    }

    public static Raster Arrow()
    {
        var g = new Raster(Size, Size);
        // Points up, with its tip at the top centre.
        var arrow = new Offset(new Polygon(new Vector2(48, 14), new Vector2(80, 50), new Vector2(60, 50), new Vector2(60, 82), new Vector2(36, 82), new Vector2(36, 50), new Vector2(16, 50)), 3);
        g.Blob(arrow, LinearPaint.Vertical(14, 82, Palette.GoldLight, Palette.Orange), Ol, Palette.Outline, 4);
        return g;
    }

    /// <summary>A pointing hand for the tutorial.</summary>
    public static Raster Hand()
    {
        var g = new Raster(Size, Size);
        // The finger at x = 38 is the one that points, and its tip lies near (38, 8.5), well away
        // from the raster's centre. Whoever places the hand on a target has to allow for that
        // offset. The union merges palm and fingers under one outline.
        var hand = new Union(new RoundRect(30, 44, 40, 40, 14), new Capsule(38, 16, 38, 52, 7.5f), new Capsule(52, 40, 52, 54, 7), new Capsule(64, 44, 64, 58, 6.5f), new Capsule(30, 60, 22, 48, 6));
        g.Blob(hand, Palette.Cream, Ol, Palette.Outline, 5);
        g.Fill(new RoundRect(32, 78, 36, 8, 3), Palette.Blue);
        return g;
    }

    public static Raster Sell()
    {
        var g = new Raster(Size, Size);
        // A bin narrowing from 48 wide at the top to 36 at the bottom; the lid and its handle are
        // added above, and the coin on the front shows what is gained.
        var can = new Polygon(new Vector2(24, 32), new Vector2(72, 32), new Vector2(66, 84), new Vector2(30, 84));
        g.Blob(new Offset(can, 2), LinearPaint.Vertical(30, 84, Palette.Lighten(Palette.Red, 0.1f), Palette.RedDeep), Ol, Palette.Outline, 5);
        g.Blob(new RoundRect(18, 22, 60, 10, 4), Palette.RedLight, Ol, Palette.Outline);
        g.Blob(new RoundRect(40, 14, 16, 10, 3), Palette.RedLight, 3, Palette.Outline);
        Coin(g, 48, 58, 12, small: true);
        return g;
    }

    public static Raster Phone(Color frame, Color screen)
    {
        var g = new Raster(Size, Size);
        var phone = new RoundRect(28, 10, 40, 76, 9);
        g.Blob(phone, LinearPaint.Vertical(10, 86, Palette.Lighten(frame, 0.2f), frame), Ol, Palette.Outline, 5);
        g.Fill(new RoundRect(32, 18, 32, 58, 4), new LinearPaint(32, 18, 64, 76, Palette.Lighten(screen, 0.4f), screen));
        g.Fill(new Capsule(42, 14, 54, 14, 1.5f), Palette.Outline);
        // A faint white triangle in the upper left of the screen, read as a reflection on glass.
        g.Fill(new Polygon(new Vector2(36, 22), new Vector2(52, 22), new Vector2(36, 46)), Color.White.WithAlpha(0.35f), 1.5f);
        return g;
    }

    /// <summary>A shopping card (stripes count its value) or a phone-credit card with signal waves.</summary>
    public static Raster Card(Color color, int stripes, bool signal)
    {
        var g = new Raster(Size, Size);
        var card = new Rotated(new RoundRect(14, 26, 68, 46, 7), 48, 49, -0.12f);
        g.Blob(card, new LinearPaint(14, 26, 82, 72, Palette.Lighten(color, 0.25f), Palette.Darken(color, 0.15f)), Ol, Palette.Outline, 5);
        if (signal)
        {
            // The rings have radii 8, 15 and 22 around (34, 58). The triangle opens from that same
            // point to the upper right and cuts them down to arcs, which gives the waves.
            for (var i = 0; i < 3; i++)
                g.Fill(new Intersect(new Ring(new Circle(34, 58, 8 + i * 7), 2.2f), new Polygon(new Vector2(34, 58), new Vector2(70, 24), new Vector2(76, 60))), Color.White.WithAlpha(0.9f));
            g.Fill(new Circle(34, 58, 4), Color.White);
        }
        // Stripes stack upwards from y = 60 in steps of 9, turned by the card's own angle and
        // pivot so that they stay parallel to it. Four fit, the last at y = 33; a fifth at y = 24
        // would pass the card's top edge at y = 26. Zero draws none.
        for (var i = 0; i < stripes; i++)
            g.Fill(new Rotated(new RoundRect(22, 60 - i * 9, 40, 5, 2), 48, 49, -0.12f), Palette.GoldLight);
        g.Blob(new Circle(68, 38, 7), Palette.Gold, 2, Palette.Outline);
        return g;
    }

    public static Raster Earbuds()
    {
        var g = new Raster(Size, Size);
        var box = new RoundRect(20, 34, 56, 46, 18);
        g.Blob(box, LinearPaint.Vertical(34, 80, Color.White, Palette.Grey), Ol, Palette.Outline, 5);
        g.Fill(new Capsule(22, 52, 74, 52, 1.2f), Palette.GreyDeep);
        for (var side = -1; side <= 1; side += 2)
        {
            // The side of -1 or 1 mirrors the pair about x = 48, giving centres at 34 and 62. The
            // stems, painted after the case, hang in front of it.
            g.Blob(new Circle(48 + side * 14, 24, 9), Color.White, 3, Palette.Outline);
            g.Blob(new Capsule(48 + side * 14, 28, 48 + side * 12, 44, 3.5f), Color.White, 3, Palette.Outline);
        }
        g.Fill(new Circle(48, 64, 3), Palette.Green);
        return g;
    }

    /// <summary>Frames a prize picture as a turntable slot (round) or as a fragment (puzzle badge).</summary>
    public static Raster Framed(Raster picture, bool fragment)
    {
        var g = new Raster(Size, Size);
        if (fragment)
        {
            // A square with one knob on the right and one on top, merged so that the outline
            // follows the jigsaw shape.
            var piece = new Union(new RoundRect(12, 18, 66, 66, 10), new Circle(84, 50, 10), new Circle(45, 14, 10));
            g.Blob(piece, LinearPaint.Vertical(10, 86, Palette.Lighten(Palette.Purple, 0.5f), Palette.Purple), Ol, Palette.Outline, 4);
        }
        else
        {
            g.Blob(new Circle(48, 48, 42), new RadialPaint(48, 40, 48, Palette.Cream, Palette.CreamDeep), Ol, Palette.Outline, 4);
        }
        // The shift moves the picture near the middle of the puzzle square, which is (45, 51)
        // because the knobs take up room on the right and top. Scale keeps the picture's own
        // dimensions, so these numbers line up only for a picture of Size by Size.
        var scaled = Scale(picture, fragment ? 0.7f : 0.78f, fragment ? -2 : 0, fragment ? 4 : 0);
        g.Draw(scaled);
        return g;
    }

    /// <summary>Round avatar: a face with its own skin, hair and background colour.</summary>
    public static Raster Avatar(int index)
    {
        var g = new Raster(Size, Size);
        var bgs = new[] { Palette.Blue, Palette.Pink, Palette.Green, Palette.Orange, Palette.Purple };
        var hairs = new[] { Palette.Ink, Palette.BrownDark, Palette.Hex("#E0A030"), Palette.Hex("#D0463C"), Palette.Hex("#5A3E9C") };
        var skins = new[] { Palette.Hex("#FFE0C2"), Palette.Hex("#F3C49B"), Palette.Hex("#E0A878") };
        // The index must not be negative, since the remainder would then be negative too and the
        // array access would throw. Colours and hair style depend on the index modulo 5 and 3, so
        // the faces repeat after 15. Index 7, for example, gives the green background, the ink
        // hair, the second skin and the bunches.
        var bg = bgs[index % bgs.Length];
        var hair = hairs[(index * 2 + 1) % hairs.Length];
        var skin = skins[index % skins.Length];
        var disc = new Circle(48, 48, 42);
        g.Blob(disc, new RadialPaint(40, 34, 70, Palette.Lighten(bg, 0.4f), bg), Ol, Palette.Outline);
        var clip = new Circle(48, 48, 42);
        // The shoulders: the ellipse runs past the bottom of the disc, so it is clipped to the
        // disc to stay within the badge.
        g.Fill(new Intersect(clip, new Ellipse(48, 92, 30, 20)), Palette.Lighten(hair, 0.3f));
        g.Blob(new Circle(48, 50, 22), skin, 3, Palette.Outline);
        var style = index % 3;
        // The hair circle is 3 wider than the head, and the rectangle cuts it off at y = 40, 38 or
        // 36, above the eyes at y = 52. Style 1 adds a bunch on each side and style 2 a spiky
        // tuft. The cast in the first arm gives the switch a common type, which the compiler could
        // not infer from Intersect and Union alone.
        var cap = style switch
        {
            0 => (Shape)new Intersect(new Circle(48, 46, 25), new RoundRect(20, 18, 56, 22, 0)),
            1 => new Union(new Intersect(new Circle(48, 46, 25), new RoundRect(20, 18, 56, 20, 0)), new Circle(28, 56, 8), new Circle(68, 56, 8)),
            _ => new Union(new Intersect(new Circle(48, 46, 25), new RoundRect(20, 18, 56, 18, 0)), Polygon.Star(48, 24, 12, 6, 5)),
        };
        g.Blob(cap, hair, 3, Palette.Outline);
        g.Fill(new Ellipse(40, 52, 3, 4), Palette.Ink);
        g.Fill(new Ellipse(56, 52, 3, 4), Palette.Ink);
        // Keeps only the part of the ring below y = 60, which is the lower arc and so a smile.
        g.Fill(new Intersect(new Ring(new Circle(48, 58, 6), 1.4f), new RoundRect(38, 60, 20, 10, 0)), Palette.Outline);
        g.Fill(new Ellipse(36, 60, 4, 2.5f), Palette.Pink.WithAlpha(0.6f), 2);
        g.Fill(new Ellipse(60, 60, 4, 2.5f), Palette.Pink.WithAlpha(0.6f), 2);
        return g;
    }

    public static Raster VideoBadge()
    {
        var g = new Raster(Size, Size);
        VideoMark(g, 48, 48, 1.6f);
        return g;
    }

    /// <summary>A little film camera: marks buttons that play a rewarded video.</summary>
    public static void VideoMark(Raster g, float cx, float cy, float s)
    {
        // At s = 1 the whole mark is 36 wide and 24 high around the centre, lens included.
        // Positions scale with s but the outline widths do not, so a very small mark looks
        // heavier.
        var body = new RoundRect(cx - 18 * s, cy - 12 * s, 26 * s, 24 * s, 5 * s);
        g.Blob(body, Palette.White, 2.5f, Palette.Outline);
        g.Blob(new Offset(new Polygon(new Vector2(cx + 8 * s, cy - 2 * s), new Vector2(cx + 18 * s, cy - 9 * s), new Vector2(cx + 18 * s, cy + 9 * s), new Vector2(cx + 8 * s, cy + 2 * s)), 1), Palette.White, 2.5f, Palette.Outline);
        g.Fill(new Offset(new Polygon(new Vector2(cx - 9 * s, cy - 6 * s), new Vector2(cx + 1 * s, cy), new Vector2(cx - 9 * s, cy + 6 * s)), 1), Palette.Red);
    }

    /// <summary>A piggy bank that grows richer with its level: pinker, then golden, hatted, crowned.</summary>
    public static Raster Piggy(int level)
    {
        // Larger than the other icons, at 128 by 128, so its coordinates belong to that canvas and
        // not to Size.
        var g = new Raster(128, 128);
        // Runs from 0 at level 1 to 1 at level 10 and stays there; level 4 gives a third. It
        // drives both the change from pink to gold and the strength of the glow.
        var t = Math.Clamp((level - 1) / 9f, 0, 1);
        var body = Color.Lerp(Palette.Pink, Palette.Gold, t);
        if (level >= 4) g.Fill(new Circle(64, 70, 58), new RadialPaint(64, 70, 58, Palette.GoldLight.WithAlpha(0.25f + 0.4f * t), Palette.GoldLight.WithAlpha(0)), 2);
        g.Fill(new Ellipse(64, 114, 40, 7), new Color(0.15f, 0.08f, 0.2f, 0.28f), 4);
        // The legs go down before the body, whose ellipse then hides their upper ends.
        for (var i = 0; i < 4; i++)
            g.Blob(new RoundRect(34 + i * 18, 92, 12, 20, 5), Palette.Darken(body, 0.15f), 3, Palette.Outline);
        var pig = new Ellipse(64, 74, 46, 34);
        g.Blob(pig, new RadialPaint(50, 58, 80, Palette.Lighten(body, 0.4f), body), Ol, Palette.Outline, 5);
        g.Blob(new Polygon(new Vector2(40, 48), new Vector2(44, 26), new Vector2(58, 44)), body, 3, Palette.Outline);
        g.Blob(new Polygon(new Vector2(72, 44), new Vector2(84, 26), new Vector2(88, 50)), body, 3, Palette.Outline);
        g.Blob(new Ellipse(106, 78, 11, 10), Palette.Lighten(body, 0.3f), 3, Palette.Outline);
        g.Fill(new Ellipse(103, 78, 2, 3), Palette.Outline);
        g.Fill(new Ellipse(109, 78, 2, 3), Palette.Outline);
        g.Fill(new Circle(88, 64, 4), Palette.Ink);
        g.Fill(new Circle(89, 63, 1.3f), Color.White);
        g.Fill(new RoundRect(52, 44, 22, 6, 3), Palette.Outline);
        g.Fill(new Ellipse(94, 82, 6, 3.5f), Palette.Red.WithAlpha(0.4f), 3);
        g.Gloss(pig, 0.25f);
        // Integer division makes this a step every three levels: none up to level 3, one from 4,
        // two from 7 and three from 10 on.
        var coins = Math.Min(3, (level - 1) / 3);
        for (var i = 0; i < coins; i++) Coin(g, 30 + i * 16, 104 - i * 6, 9, small: true);
        if (level >= 7)
        {
            var crown = new Polygon(new Vector2(50, 40), new Vector2(48, 24), new Vector2(57, 32), new Vector2(64, 18), new Vector2(71, 32), new Vector2(80, 24), new Vector2(78, 40));
            g.Blob(new Offset(crown, 1), Palette.GoldLight, 3, Palette.Outline);
            g.Blob(new Circle(64, 34, 3.5f), Palette.Red, 2, Palette.Outline);
        }
        return g;
    }

    /// <summary>A layered cake; the index changes its icing, layers and topping.</summary>
    public static Raster Cake(int index)
    {
        var g = new Raster(Size, Size);
        // The index must not be negative. As 6 is a multiple of 3, each icing always comes with
        // the same number of layers, so there are six cakes; index 4 is the light blue one with
        // two layers.
        var icing = new[] { Palette.Pink, Palette.Hex("#FFF1C1"), Palette.Hex("#8D5A3B"), Palette.GreenLight, Palette.BlueLight, Palette.Purple }[index % 6];
        var layers = 1 + index % 3;
        // The height at which the next layer stands. Each pass of the loop moves it up by one
        // layer, and the cherry afterwards uses the final value to sit on top.
        var bottom = 82f;
        g.Fill(new Ellipse(48, 84, 36, 6), new Color(0.15f, 0.08f, 0.2f, 0.25f), 4);
        for (var i = 0; i < layers; i++)
        {
            var w = 64 - i * 14;
            var h = 22f;
            var top = bottom - h;
            g.Blob(new RoundRect(48 - w / 2f, top, w, h, 6), LinearPaint.Vertical(top, bottom, Palette.Cream, Palette.CreamDeep), 3, Palette.Outline);
            g.Fill(new RoundRect(48 - w / 2f, top, w, 8, 4), icing);
            // The drips are 12 apart, starting 8 in from the left edge. Integer division fits
            // their number to the layer: 5 for width 64, 4 for 50 and 3 for 36.
            for (var d = 0; d < w / 12; d++) g.Fill(new Circle(48 - w / 2f + 8 + d * 12, top + 9, 3), icing);
            bottom = top;
        }
        g.Blob(new Circle(48, bottom - 6, 7), Palette.Red, 2.5f, Palette.Outline);
        g.Fill(new Capsule(48, bottom - 12, 52, bottom - 18, 1.5f), Palette.GreenDeep);
        return g;
    }

    /// <summary>
    /// Meant to be painted before the icon, which then covers its bright middle. It fades to
    /// nothing at radius 46, just short of the raster's edge, so no hard border appears.
    /// </summary>
    private static void Glow(Raster g, Color c) =>
        g.Fill(new Circle(48, 48, 46), new RadialPaint(48, 48, 46, c.WithAlpha(0.8f), c.WithAlpha(0)), 2);

    /// <summary>
    /// Marks a picture as a fragment with a badge in the lower right corner; it has to be painted
    /// last to stay on top.
    /// </summary>
    private static void FragmentNotch(Raster g)
    {
        g.Blob(new Circle(76, 76, 13), Palette.Purple, 3, Palette.Outline);
        g.Fill(Polygon.Star(76, 76, 8, 3.5f, 4), Color.White);
    }

    /// <summary>A scaled copy about the centre (bilinear sampling).</summary>
    public static Raster Scale(Raster src, float k, float dx = 0, float dy = 0)
    {
        // Has the source's dimensions whatever k is, so a k below 1 leaves an empty margin and one
        // above 1 crops the picture. The shifts dx and dy are in pixels of the result, not of the
        // source.
        var dst = new Raster(src.Width, src.Height);
        Place(dst, src, k, src.Width / 2f + dx, src.Height / 2f + dy);
        return dst;
    }

    /// <summary>Draws src scaled by k with its centre at (cx, cy) of dst.</summary>
    public static void Place(Raster dst, Raster src, float k, float cx, float cy)
    {
        var sprite = src.ToSprite("tmp");
        // The scaled picture gets its own layer and is then drawn over dst, so what dst already
        // holds shows through wherever the picture is transparent or does not reach.
        var layer = new Raster(dst.Width, dst.Height);
        // Works backwards from each target point to the source point it shows, which leaves no
        // gaps when enlarging; k must not be zero. The 0.5 converts a position to a pixel index,
        // since pixel i has its centre at i + 0.5. With a 96 wide source, k = 0.5 and cx = 48, x =
        // 60 maps to 24 + 48 - 0.5 = 71.5, halfway between pixels 71 and 72.
        layer.Shade((x, y) => Sample(sprite.Pixels, src.Width, src.Height, (x - cx) / k + src.Width / 2f - 0.5f, (y - cy) / k + src.Height / 2f - 0.5f));
        dst.Draw(layer);
    }

    /// <summary>
    /// Blends the four pixels around a point, given in pixel indices, from rows of four bytes per
    /// pixel with alpha last. The colour bytes are treated as not yet multiplied by alpha.
    /// </summary>
    private static Color Sample(byte[] px, int w, int h, float x, float y)
    {
        // Floor and not a plain cast, which rounds towards zero: -0.3 has to become -1 with a
        // fraction of 0.7, or the left and top edges would be weighted wrongly.
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        float r = 0, gg = 0, b = 0, a = 0;
        for (var j = 0; j < 2; j++)
            for (var i = 0; i < 2; i++)
            {
                var xx = x0 + i;
                var yy = y0 + j;
                // Neighbours outside the picture add neither colour nor alpha, so its borders fade
                // out instead of repeating the edge pixels.
                if (xx < 0 || yy < 0 || xx >= w || yy >= h) continue;
                var wgt = (i == 0 ? 1 - fx : fx) * (j == 0 ? 1 - fy : fy);
                var o = (yy * w + xx) * 4;
                // Colour counts in proportion to its alpha, so the hidden colour of transparent
                // pixels cannot tint the edges. Halfway between opaque red and a clear pixel, r
                // and a both sum to 0.5.
                var pa = px[o + 3] / 255f * wgt;
                r += px[o] / 255f * pa;
                gg += px[o + 1] / 255f * pa;
                b += px[o + 2] / 255f * pa;
                a += pa;
            }
        // Dividing by the summed alpha restores the full colour, so that example becomes pure red
        // at half alpha. The threshold avoids dividing by zero where nothing was hit.
        return a <= 1e-4f ? Color.Clear : new Color(r / a, gg / a, b / a, a);
    }
}
