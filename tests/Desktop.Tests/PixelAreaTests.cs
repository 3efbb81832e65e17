using System.Numerics;
using MergeLanes.Desktop.Rendering;

namespace MergeLanes.Desktop.Tests;

/// <summary>The pixels a quad costs the rasteriser, cut to the render target and the clip masks.</summary>
public class PixelAreaTests
{
    private static readonly PixelRect Window = new(0, 0, 100, 200);

    public static TheoryData<Vector2[], PixelRect, double> Cases => new()
    {
        // An upright rectangle inside, half outside, wholly outside the window.
        { Rect(10, 10, 40, 30), Window, 30 * 20 },
        { Rect(-20, 190, 30, 230), Window, 30 * 10 },
        { Rect(120, 0, 150, 50), Window, 0 },
        // The same rectangle with its corners given the other way round (a mirrored sprite).
        { new[] { new Vector2(40, 10), new(40, 30), new(10, 30), new(10, 10) }, Window, 30 * 20 },
        // A clip mask smaller than the window.
        { Rect(0, 0, 100, 200), new PixelRect(20, 50, 60, 70), 40 * 20 },
        // A diamond (a square turned 45°) of diagonal 40, whole and cut in half by the window's left edge.
        { Diamond(50, 50, 20), Window, 800 },
        { Diamond(0, 50, 20), Window, 400 },
        // A triangle sent as a quad with its last corner doubled.
        { new[] { new Vector2(0, 0), new(60, 0), new(0, 60), new(0, 60) }, Window, 1800 },
        { Rect(10, 10, 40, 30), new PixelRect(5, 5, 5, 50), 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_quad_costs_the_area_it_covers_inside_the_clip(Vector2[] corners, PixelRect clip, double expected) =>
        Assert.Equal(expected, PixelArea.Of(corners[0], corners[1], corners[2], corners[3], clip), 3);

    // Corners as the renderer sends them: top-left, bottom-left, bottom-right, top-right (y down).
    private static Vector2[] Rect(float x0, float y0, float x1, float y1) => [new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0)];

    private static Vector2[] Diamond(float cx, float cy, float r) => [new(cx, cy - r), new(cx - r, cy), new(cx, cy + r), new(cx + r, cy)];
}
