/*
 * Draws the interface's frames, buttons and full-screen backdrops. The drawing methods make a new
 * Raster of fixed size, paint shapes into it from back to front and return it, paired with a
 * nine-slice border in most pieces that stretch. Later paint covers earlier, so the order of the
 * Fill and Blob calls is part of the picture. The class holds no state, so drawings running on
 * several threads share nothing through it. Tree and IconArtOnto instead paint into a raster
 * handed to them, and MainBackground takes its proportions from Scenes.MainLayout and its flower
 * positions from Next.
 */
using System.Numerics;
using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Content;

/// <summary>
/// Panels, buttons, bars, badges, board cells and the backgrounds. Everything that stretches
/// carries a nine-slice border wide enough to keep its rounded corners, outline and shadow whole.
/// </summary>
internal static class ChromeArt
{
    /// <summary>A pill button with a darker lip below, a gloss band and an optional mark on the left.</summary>
    public static (Raster Raster, Vector4 Border) Button(Color face, bool video = false, bool coin = false)
    {
        const int w = 168, h = 80;
        var g = new Raster(w, h);
        // The lip ends at y 74 and the face painted over it at y 64, so a strip of 10 units of the
        // darker colour stays visible below.
        var lip = new RoundRect(6, 12, w - 12, h - 18, 28);
        g.Shadow(lip, 0, 3, 6, Palette.Shadow);
        // The outline is the lip grown by 4 and must be filled before the lip, which would
        // otherwise vanish under it. It reaches x 2 to 166 and y 78, just inside the raster.
        g.Fill(new Offset(lip, 4), Palette.Outline);
        g.Fill(lip, Palette.Darken(face, 0.3f));
        var top = new RoundRect(6, 6, w - 12, h - 22, 26);
        // The gradient's ends, 6 and h - 16 = 64, are the face's own top and bottom edges (6 +
        // 58); move them together with the rectangle.
        g.Fill(top, LinearPaint.Vertical(6, h - 16, Palette.Lighten(face, 0.3f), face));
        g.Fill(new RoundRect(20, 11, w - 40, 14, 7), Color.White.WithAlpha(0.35f), 2);
        if (video) IconArt.VideoMark(g, 36, 36, 0.9f);
        if (coin) IconArt.Coin(g, 34, 35, 14, small: true);
        // The borders leave a middle of 88 by 12 units to stretch (168 - 80 and 80 - 68).
        return (g, new Vector4(40, 34, 40, 34));
    }

    /// <summary>
    /// The inner variant has no shadow or dark outline, just a parchment rim of 2 units, and its
    /// gradient runs the opposite way to the outer panel's: the deeper cream is at the top.
    /// </summary>
    public static (Raster, Vector4) Panel(bool inner)
    {
        const int s = 128;
        var g = new Raster(s, s);
        if (inner)
        {
            var box = new RoundRect(4, 4, s - 8, s - 8, 22);
            g.Fill(new Offset(box, 2), Palette.Parchment);
            g.Fill(box, LinearPaint.Vertical(4, s - 4, Palette.CreamDeep, Palette.Cream));
            return (g, new Vector4(32, 32, 32, 32));
        }
        // The box sits high in the raster, with 12 units free below and 6 above, because its
        // shadow is shifted 6 downwards.
        var panel = new RoundRect(8, 6, s - 16, s - 18, 28);
        g.Shadow(panel, 0, 6, 10, Palette.Shadow);
        // Three fills of shrinking size make the frame: offsets 5, 1 and -4 leave an outline 4
        // wide, then a brown band 5 wide, then the cream face. Reordered, a larger fill would hide
        // the smaller ones.
        g.Fill(new Offset(panel, 5), Palette.Outline);
        g.Fill(new Offset(panel, 1), Palette.Brown);
        g.Fill(new Offset(panel, -4), LinearPaint.Vertical(6, s - 12, Palette.Cream, Palette.CreamDeep));
        g.Fill(new Ring(new Offset(panel, -8), 1.2f), Palette.Parchment);
        return (g, new Vector4(44, 46, 44, 44));
    }

    public static (Raster, Vector4) TitleRibbon()
    {
        const int w = 256, h = 80;
        var g = new Raster(w, h);
        // One pass per tail, mirrored by the sign of side: the left one spans x 6 to 52 with its
        // notch at 20, the right one 250 to 204 with its notch at 236.
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side < 0 ? 6f : w - 6f;
            var tail = new Polygon(new Vector2(x, 28), new Vector2(x + side * -46, 28), new Vector2(x + side * -46, 70), new Vector2(x, 70), new Vector2(x + side * -14, 49));
            g.Blob(new Offset(tail, 2), Palette.RedDeep, 3.5f, Palette.Outline);
        }
        // Painted after the tails so that it covers their inner ends; they show outside x 30 to
        // 226 and below y 64.
        var band = new RoundRect(30, 12, w - 60, 52, 12);
        g.Blob(band, LinearPaint.Vertical(12, 64, Palette.RedLight, Palette.Red), 4, Palette.Outline, 6);
        g.Fill(new RoundRect(38, 17, w - 76, 6, 3), Palette.GoldLight.WithAlpha(0.8f));
        g.Fill(new RoundRect(38, 54, w - 76, 4, 2), Palette.RedDeep);
        // The side borders of 72 reach past the tails, which end 52 units in, so widening the
        // ribbon stretches the plain band and leaves the notches in shape.
        return (g, new Vector4(72, 24, 72, 24));
    }

    public static Raster Close()
    {
        var g = new Raster(72, 72);
        var disc = new Circle(36, 36, 28);
        g.Blob(disc, new RadialPaint(30, 26, 50, Palette.RedLight, Palette.RedDeep), 4, Palette.Outline, 5);
        // The two bars are joined before painting so that one outline runs round the whole cross;
        // painted separately, the second bar's outline would cut across the first.
        var x = new Union(new Capsule(26, 26, 46, 46, 5), new Capsule(46, 26, 26, 46, 5));
        g.Blob(x, Color.White, 2, Palette.Outline);
        g.Gloss(disc, 0.25f);
        return g;
    }

    public static Raster Dot()
    {
        var g = new Raster(32, 32);
        // The white disc is 3 units larger than the red one painted over it, which leaves a white
        // ring.
        g.Fill(new Circle(16, 16, 14), Color.White);
        g.Fill(new Circle(16, 16, 11), new RadialPaint(13, 12, 14, Palette.RedLight, Palette.RedDeep));
        g.Fill(new Circle(12.5f, 11.5f, 3.5f), Color.White.WithAlpha(0.6f), 2);
        return g;
    }

    public static (Raster, Vector4) WhitePill()
    {
        // A radius of 30 on a height of 60 makes the ends half circles. The borders leave 2 of the
        // 64 rows and 32 of the 96 columns to stretch.
        var g = new Raster(96, 64);
        g.Fill(new RoundRect(2, 2, 92, 60, 30), Color.White);
        return (g, new Vector4(32, 31, 32, 31));
    }

    public static Raster White()
    {
        var g = new Raster(8, 8);
        // The rectangle runs 2 units past the raster on all four sides, so its softened edges fall
        // outside and the pixels are solid white up to the border.
        g.Fill(new RoundRect(-2, -2, 12, 12, 0), Color.White);
        return g;
    }

    /// <summary>A soft oval shadow for things lifted off the board.</summary>
    public static Raster Shadow()
    {
        var g = new Raster(96, 40);
        g.Fill(new Ellipse(48, 20, 40, 14), new RadialPaint(48, 20, 44, new Color(0, 0, 0, 0.9f), new Color(0, 0, 0, 0)), 6);
        return g;
    }

    public static Raster Glow()
    {
        var g = new Raster(128, 128);
        // The paint fades to white with no alpha, not to transparent black, so the colour stays
        // white on the way out. Radius 63 in a half-width of 64 ends the glow before the raster's
        // edge.
        g.Fill(new Circle(64, 64, 63), new RadialPaint(64, 64, 63, Color.White, Color.White.WithAlpha(0)), 2);
        return g;
    }

    /// <summary>
    /// Background and fill use the same rectangle in rasters of the same size, so one laid over the
    /// other lines up. The fill colour has no effect when background is true.
    /// </summary>
    public static (Raster, Vector4) Bar(Color fill, bool background)
    {
        var g = new Raster(64, 28);
        var bar = new RoundRect(3, 3, 58, 22, 11);
        if (background)
        {
            g.Fill(new Offset(bar, 2), Palette.Outline);
            g.Fill(bar, LinearPaint.Vertical(3, 25, Palette.Darken(Palette.OutlineSoft, 0.2f), Palette.OutlineSoft));
        }
        else
        {
            g.Fill(bar, LinearPaint.Vertical(3, 25, Palette.Lighten(fill, 0.35f), fill));
            g.Fill(new RoundRect(9, 6, 46, 5, 2.5f), Color.White.WithAlpha(0.45f), 1.5f);
        }
        return (g, new Vector4(15, 13, 15, 13));
    }

    public static (Raster, Vector4) Bubble()
    {
        var g = new Raster(128, 112);
        var box = new RoundRect(6, 6, 116, 80, 22);
        // The tail's base lies at y 80, 6 units inside the box that ends at 86, so the union has
        // no gap and gets a single outline. The tail stands between the side borders, so a wider
        // bubble widens it too.
        var tail = new Polygon(new Vector2(52, 80), new Vector2(60, 106), new Vector2(78, 80));
        var shape = new Union(box, tail);
        g.Blob(shape, Color.White, 4, Palette.Outline, 5);
        return (g, new Vector4(36, 40, 36, 30));
    }

    /// <summary>The tutorial's speech bubble without its tail, so it stretches to any size.</summary>
    public static (Raster, Vector4) GuideBubble()
    {
        // The corners end 32 units in (6 + 26) and the borders are 36, which leaves a middle of 40
        // by 24 to stretch.
        var g = new Raster(112, 96);
        g.Blob(new RoundRect(6, 6, 100, 84, 26), Palette.Cream, 4, Palette.Outline, 4);
        return (g, new Vector4(36, 36, 36, 36));
    }

    /// <summary>
    /// The bubble's tail, pointing down. Its top is plain fill without an outline, so laid over
    /// the bubble's lower edge it joins the bubble seamlessly.
    /// </summary>
    public static Raster GuideBubbleTail()
    {
        var g = new Raster(56, 44);
        g.Blob(new Polygon(new Vector2(6, 2), new Vector2(50, 2), new Vector2(28, 40)), Palette.Cream, 4, Palette.Outline);
        // Paints over the outline along the top edge. At y 7 the left slope has reached about x 9
        // (6 + 22 × 5/38), where this strip starts, so the side outlines survive. The colour must
        // stay the one GuideBubble is filled with, or the join shows.
        g.Fill(new RoundRect(9, 0, 38, 7, 0), Palette.Cream, 0.5f);
        return g;
    }

    public static (Raster, Vector4) Toggle(bool on)
    {
        var g = new Raster(104, 56);
        var track = new RoundRect(4, 6, 96, 44, 22);
        g.Blob(track, on ? Palette.Green : Palette.Grey, 3.5f, Palette.Outline, 3);
        // The knob's two places lie 22 units either side of the track's middle at x 52.
        var kx = on ? 74f : 30f;
        g.Blob(new Circle(kx, 28, 17), LinearPaint.Vertical(11, 45, Color.White, Palette.CreamDeep), 3, Palette.Outline);
        // A zero border means no slicing: cut into nine parts, the knob would be distorted.
        return (g, default);
    }

    public static (Raster, Vector4) Tab(bool on)
    {
        var g = new Raster(128, 72);
        // The tab runs down to the raster's last row (6 + 66 = 72), while the other three sides
        // keep a margin of 6, so its foot meets what is placed beneath it without a gap.
        var tab = new RoundRect(6, 6, 116, 66, 18);
        g.Blob(tab, on ? LinearPaint.Vertical(6, 72, Palette.GoldLight, Palette.Gold) : LinearPaint.Vertical(6, 72, Palette.CreamDeep, Palette.Parchment), 3.5f, Palette.Outline);
        return (g, new Vector4(28, 10, 28, 28));
    }

    /// <summary>A board cell: a sunken rounded slot.</summary>
    public static Raster Cell(bool battle)
    {
        var g = new Raster(124, 124);
        if (battle)
        {
            // A battle cell is a round stand set low, centred at y 84 of 124, not a slot filling
            // the square.
            var pad = new Ellipse(62, 84, 54, 26);
            g.Shadow(pad, 0, 4, 6, Palette.Shadow);
            g.Blob(pad, new RadialPaint(56, 76, 60, Palette.Hex("#E7E0D4"), Palette.Hex("#A99C8A")), 3.5f, Palette.Outline);
            g.Fill(new Ring(new Ellipse(62, 84, 40, 17), 2), Palette.Gold.WithAlpha(0.7f));
            return g;
        }
        var slot = new RoundRect(6, 6, 112, 112, 20);
        g.Fill(new Offset(slot, 2), Palette.Hex("#8A5A38"));
        g.Fill(slot, LinearPaint.Vertical(6, 118, Palette.Hex("#B9875A"), Palette.Hex("#D6A874")));
        g.Fill(new Ring(new Offset(slot, -5), 1.5f), Color.White.WithAlpha(0.18f));
        return g;
    }

    public static Raster Badge(Color color)
    {
        var g = new Raster(56, 56);
        // Despite the local's name this is a regular six-sided polygon, enlarged by 3.
        var star = new Offset(Polygon.Regular(28, 28, 22, 6, MathF.PI / 6), 3);
        g.Blob(star, new RadialPaint(22, 20, 40, Palette.Lighten(color, 0.45f), color), 3.5f, Palette.Outline, 3);
        return g;
    }

    public static Raster SparkStar(Color color)
    {
        var g = new Raster(64, 64);
        g.Fill(new Circle(32, 32, 30), new RadialPaint(32, 32, 30, color.WithAlpha(0.6f), color.WithAlpha(0)), 2);
        g.Fill(Polygon.Star(32, 32, 28, 6, 4), color, 1.5f);
        g.Fill(new Circle(32, 32, 6), Color.White, 1.5f);
        return g;
    }

    /// <summary>A wide banner for win, loss and the boss warning.</summary>
    public static (Raster, Vector4) Banner(Color color, bool skull)
    {
        const int w = 320, h = 120;
        var g = new Raster(w, h);
        var band = new RoundRect(20, 22, w - 40, 76, 24);
        g.Blob(band, LinearPaint.Vertical(22, 98, Palette.Lighten(color, 0.35f), Palette.Darken(color, 0.1f)), 5, Palette.Outline, 8);
        g.Fill(new RoundRect(40, 30, w - 80, 10, 5), Color.White.WithAlpha(0.35f), 2);
        for (var i = 0; i < 2; i++)
        {
            // The emblems mirror each other, 52 units in from either end. With their outlines they
            // stay within the side borders of 90, so a stretched banner keeps them in shape.
            var x = i == 0 ? 52f : w - 52f;
            if (skull)
            {
                g.Blob(new Union(new Circle(x, 56, 18), new RoundRect(x - 10, 62, 20, 16, 4)), Color.White, 3, Palette.Outline);
                g.Fill(new Circle(x - 7, 56, 5), Palette.Ink);
                g.Fill(new Circle(x + 7, 56, 5), Palette.Ink);
            }
            else
            {
                g.Blob(new Offset(Polygon.Star(x, 60, 22, 10), 2), Palette.GoldLight, 3, Palette.Outline);
            }
        }
        return (g, new Vector4(90, 40, 90, 40));
    }

    /// <summary>The whole main page: counters sky, the battlefield meadow, the wooden board and the buy bar.</summary>
    public static Raster MainBackground()
    {
        // Half resolution of the 720 × 1280 canvas; smooth art stretches cleanly.
        const int w = 360, h = 640;
        // The meadow, the board's planks and the bottom bar meet where the main scene's areas do.
        var sky = (int)(Scenes.MainLayout.TopBar.Min.Y / 2);
        // Layout heights count up from the bottom of the canvas; halving fits them to this raster
        // and the cast drops a remaining half. The bands below need bar < meadow < sky < h, since
        // they are tested from the top down and divided by their differences.
        var meadow = (int)(Scenes.MainLayout.BoardArea.Max.Y / 2);
        var bar = (int)(Scenes.MainLayout.BottomBar.Max.Y / 2);
        var g = new Raster(w, h);
        // The colours are read once, not for every pixel.
        var (skyTop, skyLow) = (Palette.Hex("#FFCF7A"), Palette.Hex("#FFB35C"));
        var (plankA, plankB, plankGrain) = (Palette.Hex("#C88B55"), Palette.Hex("#BF8250"), Palette.Hex("#B27447"));
        var (barLow, barTop) = (Palette.Hex("#8C5434"), Palette.Hex("#A86A40"));
        g.Shade((x, y) =>
        {
            // Raster rows count down from the top, so the height is flipped here to compare with
            // the layout. In the sky, meadow and bottom bar the blend factor runs from 0 at the
            // band's lower edge to 1 at its upper one.
            var cy = h - y; // canvas-style height from the bottom, in half units
            if (cy > sky) return Color.Lerp(skyTop, skyLow, (cy - sky) / (float)(h - sky));
            if (cy > meadow)
            {
                var t = (cy - meadow) / (float)(sky - meadow);
                var baseC = Color.Lerp(Palette.GrassDeep, Palette.Grass, t);
                // Moves the sine from -1..1 to 0..1. With x and height both in the phase, the
                // stripes run diagonally.
                var stripe = MathF.Sin(x * 0.05f + cy * 0.11f) * 0.5f + 0.5f;
                return Color.Lerp(baseC, Palette.Lighten(baseC, 0.08f), stripe * 0.6f);
            }
            if (cy > bar)
            {
                // Planks are 22 units high, counted from the bar: 30 units above it gives 1, the
                // second colour. The seam loop further down steps by the same 22 from the same
                // start, so change both together.
                var plank = ((int)((cy - bar) / 22f)) % 2 == 0 ? plankA : plankB;
                var grain = MathF.Sin(x * 0.21f + (int)(cy / 22) * 3f) * 0.5f + 0.5f;
                return Color.Lerp(plank, plankGrain, grain * 0.25f);
            }
            return Color.Lerp(barLow, barTop, cy / (float)bar);
        });
        // Plank seams on the board, a grass lip over it and a few flowers on the meadow.
        for (var y = bar; y < meadow; y += 22) g.Fill(new RoundRect(0, h - y - 1, w, 1.5f, 0), Palette.Hex("#8E5A36").WithAlpha(0.6f));
        // Straddles the line between meadow and board, 4 units to either side, and hides the hard
        // edge the shading leaves there.
        g.Fill(new RoundRect(0, h - meadow - 4, w, 8, 4), Palette.GrassDeep);
        g.Fill(new RoundRect(0, h - sky - 2, w, 4, 2), Palette.Hex("#E89B4A"));
        var seed = 7u;
        for (var i = 0; i < 26; i++)
        {
            var fx = Next(ref seed) % w;
            // Keeps flowers between 10 units above the board and 6 below the skyline. The meadow
            // must be more than 15 units high: at exactly 15 the remainder divides by zero, and
            // below that the cast wraps to a huge range. Each flower takes two numbers, x then y,
            // so an extra draw would move the later ones.
            var fy = h - meadow - 10 - Next(ref seed) % (uint)(sky - meadow - 15);
            var petal = i % 3 == 0 ? Palette.Pink : i % 3 == 1 ? Color.White : Palette.GoldLight;
            g.Fill(new Circle(fx, fy, 2.6f), petal);
            g.Fill(new Circle(fx, fy, 1.1f), Palette.Gold);
        }
        for (var i = 0; i < 4; i++)
        {
            // Gives x 14 and 36 on the left, 346 and 324 on the right; the rows alternate between
            // y 310 and 160. These places are fixed and do not follow MainLayout when its areas
            // move.
            var tx = i < 2 ? 14 + i * 22 : w - 14 - (i - 2) * 22;
            Tree(g, tx, h - 330 - (i % 2) * 150);
        }
        return g;
    }

    /// <summary>
    /// Gives the version with the red packet. Having no parameter, it can be passed directly as a
    /// Func&lt;Raster&gt;, which the overload below cannot.
    /// </summary>
    public static Raster StartBackground() => StartBackground(review: false);

    /// <summary>The start screen's backdrop; the review build shows a second coin stack, no red packet.</summary>
    public static Raster StartBackground(bool review)
    {
        const int w = 360, h = 640;
        var g = new Raster(w, h);
        var (top, bottom) = (Palette.Hex("#FFD27A"), Palette.Hex("#FF8A4C"));
        g.Shade((x, y) => Color.Lerp(top, bottom, y / h));
        // The star's outer radius of 520 exceeds the 420 or so to the farthest corner, so its
        // points are cut off and it reads as rays.
        var rays = Polygon.Star(180, 260, 520, 300, 14);
        g.Fill(rays, Color.White.WithAlpha(0.12f), 4);
        // The centre lies below the raster's last row at 640, so just the crown shows, from y 480.
        // The lighter ellipse starts at 500 and leaves a darker rim as the hill's edge.
        g.Fill(new Ellipse(180, 700, 320, 220), Palette.Grass, 2);
        g.Fill(new Ellipse(180, 700, 300, 200), Palette.Lighten(Palette.Grass, 0.1f), 2);
        IconArtOnto(g, IconArt.CoinIcon(3), 40, 380);
        if (review) IconArtOnto(g, IconArt.CoinIcon(3), 230, 360);
        else IconArtOnto(g, IconArt.RedPacket(glow: true), 230, 360);
        return g;
    }

    /// <summary>The battlefield alone, for screens that show the meadow without the board.</summary>
    public static Raster BattleBackground()
    {
        const int w = 360, h = 285;
        var g = new Raster(w, h);
        g.Shade((x, y) =>
        {
            // Repeats the meadow recipe of MainBackground, but y counts from the top here, so the
            // two greens are swapped to keep the lighter one uppermost. A change of look has to be
            // made in both.
            var baseC = Color.Lerp(Palette.Grass, Palette.GrassDeep, y / h);
            var stripe = MathF.Sin(x * 0.05f + y * 0.11f) * 0.5f + 0.5f;
            return Color.Lerp(baseC, Palette.Lighten(baseC, 0.08f), stripe * 0.6f);
        });
        // Clear of the button columns and the road: the open corner right of the battle positions.
        Tree(g, 288, 182);
        // The tree standing lower is painted second, so it overlaps the one behind it.
        Tree(g, 306, 200);
        return g;
    }

    /// <summary>The end of the road: a stone gate with battlements, a wooden door and a flag.</summary>
    public static Raster Gate()
    {
        var g = new Raster(128, 128);
        var stone = Palette.Hex("#A7A1B0");
        // The three battlements reach 6 units into the wall (y 32 to 50 against its top at 44), so
        // the union is one silhouette with one outline.
        var wall = new Union(new RoundRect(14, 44, 100, 76, 6),
            new RoundRect(14, 32, 20, 18, 3), new RoundRect(54, 32, 20, 18, 3), new RoundRect(94, 32, 20, 18, 3));
        g.Shadow(wall, 0, 4, 6, Palette.Shadow);
        g.Blob(wall, LinearPaint.Vertical(32, 120, Palette.Lighten(stone, 0.25f), stone), 3.5f, Palette.Outline);
        for (var row = 0; row < 3; row++)
            g.Fill(new Capsule(20, 66 + row * 18, 108, 66 + row * 18, 1), Palette.GreyDeep.WithAlpha(0.45f));
        // The circle's top at y 54 rises above the rectangle's at 72 and makes the arch. The door
        // comes after the stone courses so that it covers them.
        var door = new Union(new RoundRect(44, 72, 40, 48, 2), new Circle(64, 74, 20));
        g.Blob(door, LinearPaint.Vertical(54, 120, Palette.Hex("#8E4A2A"), Palette.BrownDark), 3, Palette.Outline);
        g.Fill(new Capsule(64, 58, 64, 118, 1.5f), Palette.Outline.WithAlpha(0.6f));
        g.Fill(new Circle(72, 96, 2.5f), Palette.Gold);
        // The pole's foot at y 34 overlaps the middle battlement, whose top is at 32, so the pole
        // has to be painted after the wall.
        g.Blob(new Capsule(64, 6, 64, 34, 2.2f), Palette.BrownDark, 1.5f, Palette.Outline);
        g.Blob(new Polygon(new Vector2(66, 6), new Vector2(92, 13), new Vector2(66, 21)), Palette.Red, 2, Palette.Outline);
        return g;
    }

    /// <summary>Where the enemies come from: a swirling purple portal in a ring of stones.</summary>
    public static Raster Portal()
    {
        var g = new Raster(112, 112);
        var rim = new Circle(56, 56, 48);
        g.Shadow(rim, 0, 4, 6, Palette.Shadow);
        g.Blob(rim, Palette.GreyDeep, 3.5f, Palette.Outline);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            g.Blob(new Circle(56 + MathF.Cos(a) * 42, 56 + MathF.Sin(a) * 42, 8), Palette.Lighten(Palette.GreyDeep, 0.3f), 2, Palette.Outline);
        }
        // Painted after the stones: they reach in to radius 34 and this disc of 36 trims them to
        // an even inner edge.
        g.Fill(new Circle(56, 56, 36), new RadialPaint(56, 56, 36, Palette.Hex("#1B0F2E"), Palette.Purple));
        for (var i = 0; i < 3; i++)
        {
            var turn = i * 2 * MathF.PI / 3;
            // An arm is a piece of a thin ring, centred 8 units off the middle and cut out by a
            // wedge of 1.6 radians. The wedge's far side is about 42 units out and the ring
            // reaches about 30, so the arc is cut by the wedge's two sides alone and stays inside
            // the dark disc.
            var arm = new Intersect(new Ring(new Circle(56 + MathF.Cos(turn) * 8, 56 + MathF.Sin(turn) * 8, 20), 2.5f),
                new Polygon(new Vector2(56, 56), new Vector2(56 + MathF.Cos(turn) * 60, 56 + MathF.Sin(turn) * 60),
                    new Vector2(56 + MathF.Cos(turn + 1.6f) * 60, 56 + MathF.Sin(turn + 1.6f) * 60)));
            g.Fill(arm, Palette.Lighten(Palette.Purple, 0.55f), 1.5f, 0.9f);
        }
        g.Fill(new Circle(56, 56, 6), Palette.Lighten(Palette.Purple, 0.7f), 3);
        return g;
    }

    /// <summary>A stretch of sandy road with pebbled edges; tiles and stretches along both axes.</summary>
    public static (Raster, Vector4) Road()
    {
        var g = new Raster(64, 64);
        var road = new RoundRect(2, 2, 60, 60, 22);
        g.Fill(new Offset(road, 1), Palette.RoadEdge);
        g.Fill(new Offset(road, -4), new RadialPaint(32, 30, 40, Palette.Lighten(Palette.Road, 0.15f), Palette.Road));
        // The corners end 24 units in (2 + 22), within the borders of 26, which leaves a centre of
        // 12 by 12 to stretch.
        return (g, new Vector4(26, 26, 26, 26));
    }

    /// <summary>The board's backdrop: a wooden tray.</summary>
    public static (Raster, Vector4) Board()
    {
        var g = new Raster(128, 128);
        var tray = new RoundRect(6, 6, 116, 116, 26);
        g.Shadow(tray, 0, 5, 8, Palette.Shadow);
        g.Fill(new Offset(tray, 4), Palette.Outline);
        g.Fill(tray, LinearPaint.Vertical(6, 122, Palette.Hex("#D9A066"), Palette.Hex("#B87A45")));
        g.Fill(new Ring(new Offset(tray, -6), 1.5f), Color.White.WithAlpha(0.25f));
        return (g, new Vector4(40, 40, 40, 40));
    }

    /// <summary>
    /// The point given is near the middle of the crown: the tree reaches about 16 units up, 17 to
    /// either side and 26 down to its ground shadow. The crown goes last to hide the top of the
    /// trunk.
    /// </summary>
    private static void Tree(Raster g, float x, float y)
    {
        g.Fill(new Ellipse(x, y + 22, 14, 4), new Color(0, 0, 0, 0.18f), 3);
        g.Blob(new RoundRect(x - 3, y + 4, 6, 18, 2), Palette.BrownDark, 1.5f, Palette.Outline);
        var crown = new Union(new Circle(x, y - 4, 12), new Circle(x - 8, y + 4, 9), new Circle(x + 8, y + 4, 9));
        g.Blob(crown, new RadialPaint(x - 4, y - 8, 24, Palette.GreenLight, Palette.GreenDeep), 1.5f, Palette.Outline);
    }

    /// <summary>
    /// The icon's pixels are taken from a sprite made for this one call, which is not added to an
    /// atlas.
    /// </summary>
    private static void IconArtOnto(Raster g, Raster icon, int x, int y) => g.DrawBytes(icon.ToSprite("tmp").Pixels, icon.Width, icon.Height, x, y);

    /// <summary>
    /// Advances the caller's state in place and returns it, so 1 gives 270369. The state must not
    /// start at zero, because shifts and XORs of zero stay zero.
    /// </summary>
    internal static uint Next(ref uint s)
    {
        // Fixed-seed xorshift: the same picture every run.
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return s;
    }
}
