using System.Numerics;
using Raylib_cs;

namespace MergeLanes.Desktop.Rendering;

/// <summary>
/// One quad as the renderer sends it: texture, colour, corners and texture coordinates in window
/// pixels, and the clip in force. Two quads that are equal draw the same pixels, so a frame can be
/// compared with the one before quad by quad.
/// </summary>
internal readonly struct DrawQuad : IEquatable<DrawQuad>
{
    public readonly uint Texture;
    public readonly Color Color;
    public readonly Vector2 P0, P1, P2, P3;
    public readonly Vector2 T0, T1, T2, T3;
    public readonly PixelRect Clip;

    /// <summary>The colour and every pixel of the texture are opaque: the quad hides what is below it.</summary>
    public readonly bool Opaque;

    /// <summary>The window pixels it fills with opaque colour (a rounded panel's middle), inside the clip; often none.</summary>
    public readonly PixelRect Solid;

    /// <summary>
    /// The pixels it can touch: its bounding box in whole pixels, inside the clip. The rasteriser
    /// fills a pixel whose centre lies in the quad, so no pixel outside the box is ever touched.
    /// </summary>
    public readonly PixelRect Bounds;

    private readonly int _hash;

    public DrawQuad(uint texture, Color color, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, PixelRect clip, bool opaque, PixelRect solid = default)
    {
        Texture = texture;
        Color = color;
        (P0, P1, P2, P3) = (p0, p1, p2, p3);
        (T0, T1, T2, T3) = (t0, t1, t2, t3);
        Clip = clip;
        Opaque = opaque;
        Solid = solid.IsEmpty || !IsUprightQuad(p0, p1, p2, p3) ? default : solid.Intersect(clip);
        var lo = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var hi = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        Bounds = new PixelRect(Floor(lo.X), Floor(lo.Y), Ceiling(hi.X), Ceiling(hi.Y)).Intersect(clip);
        var h = new HashCode();
        h.Add(texture);
        h.Add(color.R | color.G << 8 | color.B << 16 | color.A << 24);
        h.Add(p0); h.Add(p1); h.Add(p2); h.Add(p3);
        h.Add(t0); h.Add(t1); h.Add(t2); h.Add(t3);
        h.Add(clip);
        _hash = h.ToHashCode();
    }

    /// <summary>An upright rectangle, as the renderer sends most quads (mirrored or not, never turned).</summary>
    public bool IsUpright => IsUprightQuad(P0, P1, P2, P3);

    private static bool IsUprightQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3) =>
        p0.X == p1.X && p1.Y == p2.Y && p2.X == p3.X && p3.Y == p0.Y;

    /// <summary>True when the quad fills every pixel of <paramref name="area"/> with its own opaque colour.</summary>
    public bool Hides(PixelRect area) =>
        Opaque && IsUpright && Clip.Contains(area)
        && Math.Min(P0.X, P2.X) <= area.X0 && Math.Max(P0.X, P2.X) >= area.X1
        && Math.Min(P0.Y, P2.Y) <= area.Y0 && Math.Max(P0.Y, P2.Y) >= area.Y1;

    public bool Equals(DrawQuad o) =>
        _hash == o._hash && Texture == o.Texture
        && Color.R == o.Color.R && Color.G == o.Color.G && Color.B == o.Color.B && Color.A == o.Color.A
        && P0 == o.P0 && P1 == o.P1 && P2 == o.P2 && P3 == o.P3
        && T0 == o.T0 && T1 == o.T1 && T2 == o.T2 && T3 == o.T3 && Clip == o.Clip;

    public override bool Equals(object? obj) => obj is DrawQuad q && Equals(q);

    public override int GetHashCode() => _hash;

    private static int Floor(float v) => (int)Math.Clamp(MathF.Floor(v), int.MinValue / 4, int.MaxValue / 4);

    private static int Ceiling(float v) => (int)Math.Clamp(MathF.Ceiling(v), int.MinValue / 4, int.MaxValue / 4);
}

/// <summary>The quads of one frame in drawing order, kept in an array that grows and is reused.</summary>
internal sealed class DrawList
{
    private DrawQuad[] _items = new DrawQuad[1024];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawQuad> Quads => _items.AsSpan(0, Count);

    public void Add(in DrawQuad quad)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = quad;
    }

    public void Clear() => Count = 0;
}
