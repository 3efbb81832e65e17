using System.Numerics;
using MergeLanes.Desktop.Rendering;

namespace MergeLanes.Desktop.Tests;

/// <summary>The opaque part of a picture, which lets a quad hide what is drawn below it.</summary>
public class SolidAreaTests
{
    [Fact]
    public void The_solid_part_of_a_picture_never_reaches_a_pixel_that_lets_anything_through()
    {
        // An opaque picture is solid throughout.
        Assert.Equal((Vector2.Zero, Vector2.One), TextureRegion.SolidArea(Picture(40, 30, (_, _) => 255), 40, 30));

        // A rounded card: its solid middle leaves out the corners, with a pixel to spare for smooth
        // sampling, and still covers most of the card.
        const int w = 100, h = 80, r = 20;
        var card = Picture(w, h, (x, y) =>
        {
            var dx = Math.Max(0, Math.Max(r - x, x - (w - 1 - r)));
            var dy = Math.Max(0, Math.Max(r - y, y - (h - 1 - r)));
            return dx * dx + dy * dy <= r * r ? 255 : 0;
        });
        var (min, max) = TextureRegion.SolidArea(card, w, h);
        var (x0, y0, x1, y1) = ((int)(min.X * w), (int)(min.Y * h), (int)MathF.Ceiling(max.X * w), (int)MathF.Ceiling(max.Y * h));
        for (var y = Math.Max(0, y0 - 1); y < Math.Min(h, y1 + 1); y++)
            for (var x = Math.Max(0, x0 - 1); x < Math.Min(w, x1 + 1); x++)
                Assert.True(card[(y * w + x) * 4 + 3] == 255, $"({x}, {y}) is not opaque");
        Assert.True((x1 - x0) * (y1 - y0) > w * h / 2, $"{x0},{y0}..{x1},{y1}");

        // A ring (a frame, a highlight) has no solid middle at all.
        var ring = Picture(60, 60, (x, y) => Math.Abs(Math.Sqrt((x - 30) * (x - 30) + (y - 30) * (y - 30)) - 22) < 6 ? 255 : 0);
        var (rmin, rmax) = TextureRegion.SolidArea(ring, 60, 60);
        Assert.False(rmax.X > rmin.X && rmax.Y > rmin.Y);
    }

    [Fact]
    public void The_solid_part_lands_on_the_window_pixels_the_quad_shows_it_on_mirrored_or_not()
    {
        var region = new TextureRegion(1, Vector2.Zero, Vector2.One, new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f));
        // A 200 × 100 quad at (10, 20): the middle half of the picture is 100 × 50 of it.
        Assert.Equal(new PixelRect(60, 45, 160, 95), region.SolidPixels(Vector2.Zero, Vector2.One, new Vector2(10, 20), new Vector2(210, 120)));
        Assert.Equal(new PixelRect(60, 45, 160, 95), region.SolidPixels(Vector2.Zero, Vector2.One, new Vector2(210, 20), new Vector2(10, 120)));
        // A slice of the picture beside its solid part fills nothing.
        Assert.True(region.SolidPixels(Vector2.Zero, new Vector2(0.2f, 1f), new Vector2(0, 0), new Vector2(20, 100)).IsEmpty);
    }

    private static byte[] Picture(int width, int height, Func<int, int, int> alpha)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 200;
                rgba[i + 3] = (byte)alpha(x, y);
            }
        return rgba;
    }
}
