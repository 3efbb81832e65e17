using System.Numerics;
using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Content;

/// <summary>The round buttons beside the battle and on the settings screen: gear, pause, play, fast-forward, reset.</summary>
internal static class SettingsArt
{
    private const int Size = IconArt.Size;
    private const float Ol = 3.5f;

    /// <summary>A round face of a colour, the base of every button here.</summary>
    private static Raster Face(Color color)
    {
        var g = new Raster(Size, Size);
        g.Blob(new Circle(48, 48, 40), LinearPaint.Vertical(8, 88, Palette.Lighten(color, 0.15f), color), Ol, Palette.Outline, 4);
        g.Gloss(new Circle(48, 48, 40), 0.25f);
        return g;
    }

    public static Raster Gear()
    {
        var g = Face(Palette.BlueDeep);
        Shape gear = new Circle(48, 48, 20);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            gear = new Union(gear, new Capsule(48, 48, 48 + MathF.Cos(a) * 25, 48 + MathF.Sin(a) * 25, 5.5f));
        }
        g.Blob(gear, Palette.Cream, 2.5f, Palette.Outline);
        g.Blob(new Circle(48, 48, 8), Palette.BlueDeep, 2.5f, Palette.Outline);
        return g;
    }

    public static Raster Pause()
    {
        var g = Face(Palette.Orange);
        g.Blob(new RoundRect(32, 28, 12, 40, 3), Palette.Cream, 2.5f, Palette.Outline);
        g.Blob(new RoundRect(52, 28, 12, 40, 3), Palette.Cream, 2.5f, Palette.Outline);
        return g;
    }

    public static Raster Play()
    {
        var g = Face(Palette.GreenDeep);
        g.Blob(new Offset(new Polygon(new Vector2(38, 28), new Vector2(68, 48), new Vector2(38, 68)), 2), Palette.Cream, 2.5f, Palette.Outline);
        return g;
    }

    /// <summary>Fast-forward arrows: grey-blue at normal speed, orange while the battle runs double.</summary>
    public static Raster Speed(bool fast)
    {
        var g = Face(fast ? Palette.RedDeep : Palette.Purple);
        g.Blob(new Offset(new Polygon(new Vector2(26, 32), new Vector2(48, 48), new Vector2(26, 64)), 1.5f), Palette.Cream, 2.5f, Palette.Outline);
        g.Blob(new Offset(new Polygon(new Vector2(48, 32), new Vector2(70, 48), new Vector2(48, 64)), 1.5f), fast ? Palette.GoldLight : Palette.Cream, 2.5f, Palette.Outline);
        return g;
    }

    /// <summary>A turning arrow: "put the window back as it was", readable without words.</summary>
    public static Raster Reset()
    {
        var g = Face(Palette.Teal);
        var arc = new Intersect(new Ring(new Circle(48, 50, 18), 4), new Union(new RoundRect(8, 8, 80, 34, 0), new RoundRect(8, 8, 34, 80, 0), new RoundRect(8, 54, 80, 34, 0)));
        g.Blob(arc, Palette.Cream, 2, Palette.Outline);
        g.Blob(new Polygon(new Vector2(58, 22), new Vector2(76, 34), new Vector2(56, 42)), Palette.Cream, 2, Palette.Outline);
        return g;
    }
}
