using System.Numerics;
using MergeLanes.Desktop.Rendering;
using Raylib_cs;

namespace MergeLanes.Desktop.Tests;

/// <summary>Lining a frame's quads up with the last frame's: what must be drawn again.</summary>
public class FrameDiffTests
{
    private static readonly PixelRect Window = new(0, 0, 720, 1280);

    // A row of 400 small quads, one every 2 pixels, and a burst of 150 that all land in one
    // 9×9 box (a damage number's outlined glyphs, a wave coming in).
    private static DrawQuad Row(int k) => Quad(k * 2 % 700, 600 + k * 2 / 700 * 2, 1);

    private static DrawQuad Burst(int k) => Quad(100 + k % 9, 100 + k / 9 % 9, 1, k);

    private static DrawQuad Quad(int x, int y, int size, int tint = 0) =>
        new(1, new Raylib_cs.Color(tint & 255, (tint >> 8) & 255, 0, 255), new Vector2(x, y), new Vector2(x, y + size), new Vector2(x + size, y + size), new Vector2(x + size, y),
            Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX, Window, opaque: false);

    public static TheoryData<string, long> Cases => new()
    {
        // Only the burst's box is drawn again, not every quad after it.
        { "burst in", 81 },
        { "burst gone", 81 },
        // One quad moved: where it was and where it is.
        { "moved", 2 },
        { "same", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_what_came_in_went_or_moved_is_drawn_again(string change, long pixels)
    {
        var plain = Enumerable.Range(0, 400).Select(Row).ToList();
        var withBurst = plain.Take(200).Concat(Enumerable.Range(0, 150).Select(Burst)).Concat(plain.Skip(200)).ToList();
        var moved = plain.ToList();
        moved[300] = Quad(10, 10, 1);
        var (before, after) = change switch
        {
            "burst in" => (plain, withBurst),
            "burst gone" => (withBurst, plain),
            "moved" => (plain, moved),
            _ => (plain, plain),
        };

        var dirty = new DirtyRegion();
        FrameDiff.Changes(before.ToArray(), [], after.ToArray(), [], dirty, new QuadIndex(), new QuadIndex());

        Assert.Equal(pixels, dirty.Area);
    }
}
