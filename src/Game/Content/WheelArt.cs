/*
 * Paints the images of two prize wheels; each public method returns a new Raster and no state is
 * kept between calls. Disc gets its sectors from Wedge, while the other images are built straight
 * from circles, capsules and polygons. Shapes are painted back to front, so later calls cover the
 * edges of earlier ones and their order matters. Angles run clockwise from the top with y growing
 * downwards, so a point at angle a is the centre plus (sin a, −cos a) × radius.
 */
using System.Numerics;
using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Content;

/// <summary>
/// The two prize wheels: the roulette's disc of eight coloured sectors with its rim of bulbs,
/// the pointer and the spin hub; the turntable's ring, slot cards and the light on a slot.
/// Sector i of a disc is centred i × 45 degrees clockwise from the top, so turning the disc
/// i × 45 degrees the other way brings it under the pointer.
/// </summary>
internal static class WheelArt
{
    private const int DiscSize = 560;
    private const float Ol = 5f;

    /// <summary>
    /// Four colours serve eight sectors through i % 4, so opposite sectors i and i + 4 match. Seven
    /// colours would give the touching sectors 7 and 0 the same one.
    /// </summary>
    private static readonly Color[] SectorColors =
    {
        Palette.Hex("#FFE9B0"), Palette.Hex("#FF6F61"), Palette.Hex("#FFF6E3"), Palette.Hex("#FFB347"),
    };

    public static Raster Disc()
    {
        var g = new Raster(DiscSize, DiscSize);
        const float c = DiscSize / 2f;
        const float rim = c - 6;
        // With DiscSize 560, c is 280, rim 274 and face 240, which leaves a gold band 34 wide for
        // the bulbs.
        const float face = rim - 34;
        g.Blob(new Circle(c, c, rim), new RadialPaint(c, c - 40, rim, Palette.GoldLight, Palette.GoldDeep), Ol, Palette.Outline, 8);
        for (var i = 0; i < 8; i++)
        {
            var wedge = Wedge(c, c, face, (i * 45 - 22.5f) * MathF.PI / 180, (i * 45 + 22.5f) * MathF.PI / 180);
            var colour = SectorColors[i % SectorColors.Length];
            g.Fill(wedge, new RadialPaint(c, c, face, Palette.Lighten(colour, 0.35f), colour));
        }
        // The dividers lie on the sector boundaries and need their own loop: drawn in the first,
        // half of a line would be covered by the wedge painted after it.
        for (var i = 0; i < 8; i++)
        {
            var a = (i * 45 + 22.5f) * MathF.PI / 180;
            g.Fill(new Capsule(c, c, c + MathF.Sin(a) * face, c - MathF.Cos(a) * face, 3f), Palette.GoldDeep);
        }
        // A band from radius 238 to 244 hides the outer ends of the wedges and dividers.
        g.Fill(new Subtract(new Circle(c, c, face + 4), new Circle(c, c, face - 2)), Palette.Outline);
        for (var i = 0; i < 24; i++)
        {
            var a = i * 15 * MathF.PI / 180;
            // Midway across the gold band, at radius 257. The bulb count is even, so the two
            // colours still alternate where the circle closes.
            var r = (rim + face) / 2;
            var bulb = new Circle(c + MathF.Sin(a) * r, c - MathF.Cos(a) * r, 8);
            g.Blob(bulb, i % 2 == 0 ? Color.White : Palette.GoldLight, 2.5f, Palette.OutlineSoft);
        }
        return g;
    }

    // A pie slice from angle a to b, measured clockwise from the top.
    private static Polygon Wedge(float cx, float cy, float r, float a, float b)
    {
        const int steps = 16;
        var pts = new Vector2[steps + 2];
        pts[0] = new Vector2(cx, cy);
        // Runs to steps inclusive, giving 17 arc points plus the centre, so both a and b are hit
        // exactly and neighbouring sectors share an edge.
        for (var i = 0; i <= steps; i++)
        {
            var t = a + (b - a) * i / steps;
            pts[i + 1] = new Vector2(cx + MathF.Sin(t) * r, cy - MathF.Cos(t) * r);
        }
        return new Polygon(pts);
    }

    public static Raster Pointer()
    {
        var g = new Raster(96, 120);
        var arrow = new Offset(new Polygon(new Vector2(20, 18), new Vector2(76, 18), new Vector2(48, 104)), 6);
        g.Blob(arrow, new LinearPaint(0, 10, 0, 110, Palette.RedLight, Palette.RedDeep), Ol, Palette.Outline, 5);
        g.Blob(new Circle(48, 34, 10), Palette.GoldLight, 3, Palette.Outline);
        return g;
    }

    public static Raster Hub()
    {
        var g = new Raster(180, 180);
        g.Blob(new Circle(90, 90, 80), new RadialPaint(80, 70, 90, Palette.RedLight, Palette.RedDeep), Ol, Palette.Outline, 6);
        g.Fill(new Subtract(new Circle(90, 90, 70), new Circle(90, 90, 64)), Palette.GoldLight);
        g.Gloss(new Circle(90, 90, 64), 0.25f);
        return g;
    }

    public static Raster Ring()
    {
        var g = new Raster(DiscSize, DiscSize);
        const float c = DiscSize / 2f;
        g.Blob(new Circle(c, c, c - 6), new RadialPaint(c, c - 60, c, Palette.Lighten(Palette.Purple, 0.35f), Palette.PurpleDeep), Ol, Palette.Outline, 8);
        g.Fill(new Subtract(new Circle(c, c, c - 20), new Circle(c, c, c - 28)), Palette.GoldLight);
        for (var i = 0; i < 32; i++)
        {
            // 32 studs stand 11.25 degrees apart at radius 266, just outside the gold band that
            // ends at 260.
            var a = i * (360f / 32) * MathF.PI / 180;
            g.Blob(new Circle(c + MathF.Sin(a) * (c - 14), c - MathF.Cos(a) * (c - 14), 5), i % 2 == 0 ? Color.White : Palette.Gold, 1.5f, Palette.OutlineSoft);
        }
        g.Fill(new Circle(c, c, c * 0.42f), Palette.PurpleDeep.WithAlpha(0.6f));
        return g;
    }

    public static Raster Slot(bool lit)
    {
        var g = new Raster(140, 140);
        var card = new Circle(70, 70, 60);
        if (lit)
        {
            // Only a glowing ring: the prize on the slot stays in full view.
            g.Fill(new Subtract(new Circle(70, 70, 69), new Circle(70, 70, 60)), new RadialPaint(70, 70, 69, Palette.GoldLight, Palette.GoldLight.WithAlpha(0)));
            g.Fill(new Subtract(new Circle(70, 70, 64), new Circle(70, 70, 57)), Palette.Gold);
            // Starts at 63.5, half a pixel inside the gold ring's edge at 64, so no gap shows
            // between them.
            g.Fill(new Subtract(new Circle(70, 70, 66), new Circle(70, 70, 63.5f)), Color.White);
            return g;
        }
        g.Blob(card, new RadialPaint(70, 56, 64, Color.White, Palette.CreamDeep), 4, Palette.Outline, 4);
        return g;
    }

    public static Raster Hand()
    {
        var g = new Raster(60, 150);
        var needle = new Polygon(new Vector2(30, 4), new Vector2(46, 118), new Vector2(14, 118));
        g.Blob(needle, new LinearPaint(0, 0, 0, 120, Palette.GoldLight, Palette.GoldDeep), 3.5f, Palette.Outline, 3);
        // Drawn after the needle to cover its base. The hub centre (30, 118) is not the image
        // centre (30, 75), which matters to code that turns the hand.
        g.Blob(new Circle(30, 118, 22), Palette.RedDeep, 4, Palette.Outline);
        return g;
    }
}
