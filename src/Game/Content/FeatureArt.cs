/*
 * Paints 96 by 96 pictures in code, for two families: feature buttons chosen by a string key and
 * research entries chosen by a number. Both methods take the same path: a new raster, a shaded and
 * outlined backing shape, then a switch that layers simple shapes on it, so a later shape covers
 * an earlier one and statement order is depth. Coordinates are fixed pixels with y growing
 * downwards, so resizing the canvas means moving the shapes as well. A key or number without its
 * own case gets the default picture instead of an error.
 */
using System.Numerics;
using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Content;

/// <summary>
/// The main page's feature buttons: a coloured disc per group (daily, cash, collection) with a
/// picture on it, so a player finds a feature by colour and shape at a glance.
/// </summary>
internal static class FeatureArt
{
    /// <summary>
    /// Outline width of the backing disc and plate only; the shapes on top pass their own 2 to 3,
    /// so changing this leaves them as they are.
    /// </summary>
    private const float Ol = 3.5f;

    /// <summary>
    /// The key is matched twice, first for the disc colour and then for the picture, so a new
    /// feature needs a case in both switches unless purple suits it. Matching is exact and
    /// case-sensitive: "Sign", like null, ends as a purple disc with a star.
    /// </summary>
    public static Raster Draw(string feature)
    {
        var g = new Raster(96, 96);
        // Radius 40 around 48 leaves 8 pixels free at each edge, which gives the outline room.
        var disc = new Circle(48, 48, 40);
        var color = feature switch
        {
            "sign" or "online" or "clock" or "task" => Palette.Blue,
            "withdraw" or "pig" or "bonus" or "roulette" or "winphone" => Palette.Red,
            "combine" or "auto" => Palette.Green,
            _ => Palette.Purple,
        };
        // The light centre (38, 34) lies up and left of the disc's centre. The farthest rim point
        // is about 17 + 40 = 57 away, inside the paint's 70, so the rim stays slightly lighter
        // than the plain colour.
        g.Blob(disc, new RadialPaint(38, 34, 70, Palette.Lighten(color, 0.45f), color), Ol, Palette.Outline, 5);
        switch (feature)
        {
            case "sign":
                g.Blob(new RoundRect(26, 28, 44, 40, 6), Color.White, 3, Palette.Outline);
                g.Fill(new RoundRect(26, 28, 44, 11, 4), Palette.Red);
                g.Fill(new Capsule(36, 24, 36, 32, 2.5f), Palette.Outline);
                g.Fill(new Capsule(60, 24, 60, 32, 2.5f), Palette.Outline);
                // Both strokes end at (45, 60), which closes the corner of the tick; move that
                // point in both.
                g.Fill(new Union(new Capsule(37, 53, 45, 60, 3), new Capsule(45, 60, 59, 45, 3)), Palette.Green);
                break;
            case "online":
            case "clock":
                g.Blob(new Circle(48, 50, 24), Color.White, 3, Palette.Outline);
                g.Fill(new Capsule(48, 50, 48, 36, 2.5f), Palette.Outline);
                g.Fill(new Capsule(48, 50, 58, 54, 2.5f), Palette.Red);
                // The only difference between the two keys that share this dial.
                if (feature == "clock") g.Blob(new Circle(68, 30, 8), Palette.Gold, 2.5f, Palette.Outline);
                break;
            case "task":
                g.Blob(new RoundRect(30, 24, 36, 48, 5), Palette.Cream, 3, Palette.Outline);
                g.Blob(new RoundRect(40, 20, 16, 9, 3), Palette.GoldDeep, 2.5f, Palette.Outline);
                // Gives lines at y 38, 48 and 58, within the sheet's 24 to 72.
                for (var i = 0; i < 3; i++) g.Fill(new Capsule(38, 38 + i * 10, 58, 38 + i * 10, 2), Palette.OutlineSoft);
                break;
            case "withdraw":
                g.Blob(new RoundRect(22, 32, 52, 36, 8), Palette.Hex("#8E4A2A"), 3, Palette.Outline);
                g.Blob(new RoundRect(50, 42, 26, 16, 5), Palette.BrownDark, 3, Palette.Outline);
                // Drawn after the wallet and centred above its top edge at 32, so the coin
                // overlaps that edge.
                IconArt.Coin(g, 44, 30, 11, small: true);
                break;
            case "pig":
                g.Blob(new Ellipse(48, 52, 26, 20), Palette.Pink, 3, Palette.Outline);
                g.Blob(new Ellipse(70, 54, 7, 6), Palette.Lighten(Palette.Pink, 0.3f), 2.5f, Palette.Outline);
                g.Blob(new Polygon(new Vector2(34, 36), new Vector2(40, 24), new Vector2(46, 34)), Palette.Pink, 2.5f, Palette.Outline);
                g.Fill(new Circle(58, 46, 2.5f), Palette.Ink);
                // The slot starts at the body's top, 52 - 20 = 32, so it has to move with the
                // ellipse.
                g.Fill(new RoundRect(42, 32, 12, 4, 2), Palette.Outline);
                break;
            case "bonus":
                g.Blob(new RoundRect(28, 34, 40, 38, 4), Palette.Cream, 3, Palette.Outline);
                g.Blob(new Polygon(new Vector2(24, 36), new Vector2(48, 18), new Vector2(72, 36)), Palette.Red, 3, Palette.Outline);
                g.Fill(new RoundRect(42, 52, 12, 20, 2), Palette.Brown);
                IconArt.Coin(g, 66, 64, 10, small: true);
                break;
            case "winphone":
                // A smartphone with a lit screen and a prize sparkle: the prize, not a warning.
                g.Blob(new RoundRect(32, 18, 32, 58, 7), Palette.Ink, 3, Palette.Outline);
                // Inset by 3 at the sides (35 - 32), which leaves a dark frame of the body around
                // the screen.
                g.Fill(new RoundRect(35, 25, 26, 42, 3), new RadialPaint(42, 34, 34, Palette.Lighten(Palette.Blue, 0.55f), Palette.Blue));
                g.Fill(new Capsule(44, 21.5f, 52, 21.5f, 1.3f), Palette.GreyDeep);
                g.Fill(new Circle(48, 71, 2.4f), Palette.GreyDeep);
                g.Fill(Polygon.Star(48, 45, 9, 4), Palette.GoldLight);
                g.Blob(Polygon.Star(68, 26, 8, 3.2f), Palette.Gold, 2, Palette.Outline);
                break;
            case "roulette":
            {
                var wheel = new Circle(48, 48, 26);
                g.Blob(wheel, Color.White, 3, Palette.Outline);
                for (var i = 0; i < 6; i++)
                {
                    var a0 = i * MathF.PI / 3;
                    var a1 = a0 + MathF.PI / 3;
                    // The extra point halfway round fills out the rim: a straight edge between the
                    // two corners at radius 25 would come within 25 * cos 30° = 21.7 of the centre
                    // and leave white showing. For i = 0 the points after the centre are about
                    // (73, 48), (71.4, 61.5) and (60.5, 69.7).
                    var wedge = new Polygon(new Vector2(48, 48), new Vector2(48 + MathF.Cos(a0) * 25, 48 + MathF.Sin(a0) * 25), new Vector2(48 + MathF.Cos((a0 + a1) / 2) * 27, 48 + MathF.Sin((a0 + a1) / 2) * 27), new Vector2(48 + MathF.Cos(a1) * 25, 48 + MathF.Sin(a1) * 25));
                    // Alternating works only with an even number of wedges; with an odd one the
                    // last and first would share a colour.
                    g.Fill(wedge, i % 2 == 0 ? Palette.Gold : Palette.RedLight);
                }
                g.Blob(new Circle(48, 48, 7), Palette.GoldLight, 2.5f, Palette.Outline);
                // Comes after the wheel because its tip at y 28 reaches below the wheel's top at
                // 22.
                g.Blob(new Polygon(new Vector2(42, 16), new Vector2(54, 16), new Vector2(48, 28)), Palette.Red, 2.5f, Palette.Outline);
                break;
            }
            case "seven":
                g.Blob(new Capsule(34, 24, 34, 74, 3), Palette.BrownDark, 2.5f, Palette.Outline);
                g.Blob(new Polygon(new Vector2(36, 24), new Vector2(70, 32), new Vector2(36, 46)), Palette.Gold, 3, Palette.Outline);
                g.Fill(Polygon.Star(50, 34, 6, 2.5f), Color.White);
                break;
            case "levelup":
                // The union gives cup, stem and foot one common outline; separate blobs would show
                // lines where they meet.
                g.Blob(new Union(new RoundRect(34, 26, 28, 26, 10), new RoundRect(40, 50, 16, 10, 2), new RoundRect(32, 60, 32, 10, 3)), Palette.Gold, 3, Palette.Outline);
                g.Blob(new Ring(new Circle(30, 36, 7), 2.5f), Palette.Gold, 2, Palette.Outline);
                g.Blob(new Ring(new Circle(66, 36, 7), 2.5f), Palette.Gold, 2, Palette.Outline);
                g.Fill(Polygon.Star(48, 38, 7, 3), Color.White);
                break;
            case "tech":
                g.Blob(new Union(new Circle(48, 58, 16), new RoundRect(42, 24, 12, 28, 3)), Palette.Lighten(Palette.Teal, 0.6f), 3, Palette.Outline);
                // Cutting the circle at y 56 gives the liquid its flat surface, and radius 13
                // inside 16 leaves 3 pixels of glass around it.
                g.Fill(new Intersect(new Circle(48, 58, 13), new RoundRect(30, 56, 36, 20, 0)), Palette.Teal);
                g.Fill(new Circle(44, 62, 2.5f), Color.White);
                break;
            case "strong":
                // The bar goes first so that the weights cover its ends.
                g.Blob(new Capsule(32, 48, 64, 48, 4), Palette.Grey, 2.5f, Palette.Outline);
                g.Blob(new RoundRect(24, 34, 10, 28, 3), Palette.GreyDeep, 2.5f, Palette.Outline);
                g.Blob(new RoundRect(62, 34, 10, 28, 3), Palette.GreyDeep, 2.5f, Palette.Outline);
                g.Blob(new Polygon(new Vector2(48, 16), new Vector2(58, 28), new Vector2(38, 28)), Palette.Green, 2.5f, Palette.Outline);
                break;
            case "handbook":
                g.Blob(new RoundRect(26, 24, 44, 48, 5), Palette.RedDeep, 3, Palette.Outline);
                g.Fill(new RoundRect(32, 28, 34, 40, 3), Palette.Cream);
                // 49 is the middle of the page, 32 + 34 / 2, not of the canvas.
                g.Fill(Polygon.Star(49, 46, 10, 4.5f), Palette.Gold);
                break;
            case "setting":
                // An inner radius of 19 close to the outer 26 turns the eight-pointed star into
                // short gear teeth.
                g.Blob(new Offset(Polygon.Star(48, 48, 26, 19, 8), 2), Palette.Grey, 3, Palette.Outline);
                g.Blob(new Circle(48, 48, 9), Palette.GreyDeep, 2.5f, Palette.Outline);
                break;
            case "box":
                g.Draw(IconArt.Scale(IconArt.Chest(), 0.7f));
                break;
            case "combine":
                g.Blob(new Circle(34, 54, 12), Palette.Green, 3, Palette.Outline);
                g.Blob(new Circle(62, 54, 12), Palette.Green, 3, Palette.Outline);
                g.Blob(new Offset(new Polygon(new Vector2(48, 16), new Vector2(60, 32), new Vector2(36, 32)), 1.5f), Palette.GoldLight, 2.5f, Palette.Outline);
                g.Fill(Polygon.Star(48, 54, 7, 3, 4), Color.White);
                break;
            case "auto":
            {
                // The polygon keeps the part of the ring from the upper right, round the bottom,
                // to just above the left, about 231 degrees. The gap is at the top, and the
                // arrowhead drawn next sits at its left end, near (28, 45).
                var arc = new Intersect(new Ring(new Circle(48, 48, 20), 4.5f), new Polygon(new Vector2(48, 48), new Vector2(100, 0), new Vector2(100, 96), new Vector2(-4, 96), new Vector2(-4, 40)));
                g.Blob(arc, Color.White, 2.5f, Palette.Outline);
                g.Blob(new Offset(new Polygon(new Vector2(20, 30), new Vector2(36, 24), new Vector2(30, 42)), 1.5f), Color.White, 2.5f, Palette.Outline);
                g.Fill(new Offset(new Polygon(new Vector2(43, 38), new Vector2(58, 48), new Vector2(43, 58)), 1), Palette.Green);
                break;
            }
            default:
                g.Fill(Polygon.Star(48, 48, 22, 10), Palette.GoldLight);
                break;
        }
        // Comes last so that the gloss also lies over the picture, and reuses the disc so that
        // both keep the same shape.
        g.Gloss(disc, 0.2f);
        return g;
    }

    /// <summary>Research entries: merging, energy potion, chest lock, formation, energy core, summoning, treasure.</summary>
    public static Raster Research(int index)
    {
        var g = new Raster(96, 96);
        var plate = new RoundRect(8, 8, 80, 80, 20);
        // The gradient's 8 and 88 are the plate's top and bottom (8 + 80), so change them
        // together.
        g.Blob(plate, LinearPaint.Vertical(8, 88, Palette.Lighten(Palette.Teal, 0.4f), Palette.Teal), Ol, Palette.Outline, 5);
        // Numbering starts at 1. The seventh entry has no case of its own and uses the default, as
        // do 0, negative numbers and anything above 7.
        switch (index)
        {
            case 1:
                g.Blob(new Circle(36, 52, 15), Palette.Green, 3, Palette.Outline);
                g.Blob(new Circle(60, 52, 15), Palette.Blue, 3, Palette.Outline);
                g.Blob(new Offset(Polygon.Star(48, 30, 12, 5), 1), Palette.GoldLight, 2.5f, Palette.Outline);
                break;
            case 2:
                g.Blob(new Union(new Circle(48, 58, 20), new RoundRect(41, 20, 14, 24, 3)), Palette.Lighten(Palette.Green, 0.5f), 3, Palette.Outline);
                g.Fill(new Intersect(new Circle(48, 58, 17), new RoundRect(20, 54, 56, 30, 0)), Palette.Green);
                IconArt.Bolt(g, 48, 60, 11);
                break;
            case 3:
                // Smaller than on the "box" button and shifted, to make room for the key at the
                // upper right. A change to the shared chest shows in both pictures.
                g.Draw(IconArt.Scale(IconArt.Chest(), 0.62f, -6, 4));
                g.Blob(new Union(new Ring(new Circle(68, 30, 8), 3), new Capsule(68, 38, 68, 56, 3)), Palette.GoldLight, 2.5f, Palette.Outline);
                break;
            case 4:
                g.Blob(new Capsule(28, 28, 68, 68, 3.5f), Palette.Grey, 2.5f, Palette.Outline);
                g.Blob(new Capsule(68, 28, 28, 68, 3.5f), Palette.Grey, 2.5f, Palette.Outline);
                // Covers the point (48, 48) where the two bars cross, so it must follow them.
                g.Blob(new Offset(new Polygon(new Vector2(34, 36), new Vector2(62, 36), new Vector2(62, 56), new Vector2(48, 70), new Vector2(34, 56)), 3), Palette.Red, 3, Palette.Outline);
                break;
            case 5:
                // The glow fades to nothing at radius 30, the circle's own edge, so no rim shows.
                // It goes under the orb.
                g.Fill(new Circle(48, 48, 30), new RadialPaint(48, 48, 30, Palette.GoldLight.WithAlpha(0.9f), Palette.GoldLight.WithAlpha(0)), 2);
                g.Blob(new Circle(48, 48, 16), new RadialPaint(42, 42, 22, Color.White, Palette.Blue), 3, Palette.Outline);
                break;
            case 6:
                g.Fill(new Ring(new Ellipse(48, 68, 28, 9), 3), Palette.Purple);
                // Uses the level 10 hero in the pose GameContent takes for idle sprites, so
                // changing that hero's art changes this entry. It is placed after the ring to
                // stand in front of it.
                IconArt.Place(g, HeroArt.Draw(10, false), 0.6f, 48, 42);
                break;
            default:
                // Coins at x 30, 48 and 66; the remainder lifts only the middle one, from y 66 to
                // 62.
                for (var i = 0; i < 3; i++) IconArt.Coin(g, 30 + i * 18, 66 - (i % 2) * 4, 11, small: true);
                g.Blob(new Offset(new Polygon(new Vector2(28, 48), new Vector2(26, 26), new Vector2(38, 36), new Vector2(48, 20), new Vector2(58, 36), new Vector2(70, 26), new Vector2(68, 48)), 1.5f), Palette.GoldLight, 3, Palette.Outline);
                break;
        }
        return g;
    }
}
