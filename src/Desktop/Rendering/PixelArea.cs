using System.Numerics;

namespace MergeLanes.Desktop.Rendering;

/// <summary>A rectangle of whole framebuffer pixels: left and top edge, right and bottom edge (exclusive).</summary>
public readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;

    public int Height => Y1 - Y0;

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public static PixelRect OfSize(int x, int y, int w, int h) => new(x, y, x + Math.Max(0, w), y + Math.Max(0, h));

    public PixelRect Intersect(PixelRect o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));

    public PixelRect Union(PixelRect o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    public bool Overlaps(PixelRect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    public bool Contains(PixelRect o) => o.X0 >= X0 && o.Y0 >= Y0 && o.X1 <= X1 && o.Y1 <= Y1;
}

/// <summary>
/// How many pixels a quad covers inside a clip rectangle: the rasteriser fills every pixel whose
/// centre lies inside, so the area of the clipped polygon is what it costs. Quads are convex
/// (parallelograms, or triangles sent with a doubled corner).
/// </summary>
internal static class PixelArea
{
    public static double Of(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, PixelRect clip)
    {
        if (clip.IsEmpty) return 0;
        // Most quads are upright rectangles: no polygon clipping needed.
        if (p0.X == p1.X && p1.Y == p2.Y && p2.X == p3.X && p3.Y == p0.Y)
        {
            var x0 = Math.Max(Math.Min(p0.X, p2.X), clip.X0);
            var x1 = Math.Min(Math.Max(p0.X, p2.X), clip.X1);
            var y0 = Math.Max(Math.Min(p0.Y, p2.Y), clip.Y0);
            var y1 = Math.Min(Math.Max(p0.Y, p2.Y), clip.Y1);
            return x1 > x0 && y1 > y0 ? (double)(x1 - x0) * (y1 - y0) : 0;
        }
        Span<Vector2> a = stackalloc Vector2[12];
        Span<Vector2> b = stackalloc Vector2[12];
        a[0] = p0; a[1] = p1; a[2] = p2; a[3] = p3;
        var n = 4;
        // Sutherland–Hodgman against the four edges of the clip.
        n = ClipEdge(a, n, b, 0, clip.X0, keepAbove: true);
        n = ClipEdge(b, n, a, 0, clip.X1, keepAbove: false);
        n = ClipEdge(a, n, b, 1, clip.Y0, keepAbove: true);
        n = ClipEdge(b, n, a, 1, clip.Y1, keepAbove: false);
        double twice = 0;
        for (var i = 0; i < n; i++)
        {
            var p = a[i];
            var q = a[(i + 1) % n];
            twice += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return Math.Abs(twice) / 2;
    }

    private static int ClipEdge(ReadOnlySpan<Vector2> input, int n, Span<Vector2> output, int axis, float edge, bool keepAbove)
    {
        var m = 0;
        for (var i = 0; i < n; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % n];
            var pv = axis == 0 ? p.X : p.Y;
            var qv = axis == 0 ? q.X : q.Y;
            var pIn = keepAbove ? pv >= edge : pv <= edge;
            var qIn = keepAbove ? qv >= edge : qv <= edge;
            if (pIn) output[m++] = p;
            if (pIn != qIn) output[m++] = Vector2.Lerp(p, q, (edge - pv) / (qv - pv));
        }
        return m;
    }
}
