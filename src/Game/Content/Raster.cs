using System.Numerics;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Content;

/// <summary>
/// A small software rasteriser over a premultiplied float RGBA buffer (y down, top row first).
/// Shapes are signed-distance functions, which gives anti-aliased edges, thick outlines and soft
/// shadows from the same description: an outline is the shape grown by its width, a shadow is
/// the shape offset and blurred by widening the edge ramp.
/// </summary>
internal sealed class Raster
{
    private readonly float[] _px;

    public Raster(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints the shape; soft is the width of the edge ramp in pixels (1 is a crisp edge).</summary>
    public void Fill(Shape shape, Paint paint, float soft = 1f, float opacity = 1f)
    {
        var (x0, y0, x1, y1) = Clip(shape.Bounds, soft + 1);
        var half = soft * 0.5f;
        for (var y = y0; y < y1; y++)
        {
            var py = y + 0.5f;
            var row = y * Width;
            for (var x = x0; x < x1; x++)
            {
                var px = x + 0.5f;
                var d = shape.Distance(px, py);
                if (d >= half) continue;
                var cover = d <= -half ? 1f : (half - d) / soft;
                Blend(row + x, paint.At(px, py), cover * opacity);
            }
        }
    }

    public void Fill(Shape shape, Color color, float soft = 1f, float opacity = 1f) => Fill(shape, new SolidPaint(color), soft, opacity);

    /// <summary>A blurred, offset copy of the shape in a dark tone, drawn before the shape itself.</summary>
    public void Shadow(Shape shape, float dx, float dy, float blur, Color color)
    {
        Fill(new Offset(new Moved(shape, dx, dy), blur * 0.25f), color, Math.Max(1f, blur));
    }

    /// <summary>The usual cartoon body: soft shadow, thick outline, filled shape.</summary>
    public void Blob(Shape shape, Paint fill, float outline, Color outlineColor, float shadow = 0f)
    {
        if (shadow > 0) Shadow(shape, 0, shadow * 0.6f, shadow, new Color(0.1f, 0.05f, 0.15f, 0.35f));
        if (outline > 0) Fill(new Offset(shape, outline), outlineColor);
        Fill(shape, fill);
    }

    public void Blob(Shape shape, Color fill, float outline, Color outlineColor, float shadow = 0f) =>
        Blob(shape, new SolidPaint(fill), outline, outlineColor, shadow);

    /// <summary>A white sheen clipped to the upper part of a shape.</summary>
    public void Gloss(Shape shape, float strength = 0.35f)
    {
        var b = shape.Bounds;
        var sheen = new Ellipse(b.X + b.Z * 0.42f, b.Y + b.W * 0.22f, b.Z * 0.36f, b.W * 0.18f);
        Fill(new Intersect(shape, sheen), new Color(1, 1, 1, strength), 3f);
    }

    /// <summary>Copies another raster on top (same size), e.g. to reuse a body for an animation frame.</summary>
    public void Draw(Raster other, float opacity = 1f)
    {
        for (var i = 0; i < _px.Length && i < other._px.Length; i += 4)
        {
            var a = other._px[i + 3] * opacity;
            if (a <= 0) continue;
            var k = 1 - a;
            _px[i] = other._px[i] * opacity + _px[i] * k;
            _px[i + 1] = other._px[i + 1] * opacity + _px[i + 1] * k;
            _px[i + 2] = other._px[i + 2] * opacity + _px[i + 2] * k;
            _px[i + 3] = a + _px[i + 3] * k;
        }
    }

    /// <summary>
    /// Lays straight-alpha RGBA bytes (a picture already made) on top with its corner at (x, y):
    /// the same as shading a clear layer from the bytes and drawing it over, but only over the
    /// picture's own area. Pixel centres are truncated towards zero, so the picture's first row
    /// and column also cover the row and column before it.
    /// </summary>
    public void DrawBytes(byte[] rgba, int width, int height, int x, int y)
    {
        for (var py = Math.Max(0, y - 1); py < Math.Min(Height, y + height); py++)
        {
            var iy = (int)(py + 0.5f - y);
            if (iy < 0 || iy >= height) continue;
            for (var px = Math.Max(0, x - 1); px < Math.Min(Width, x + width); px++)
            {
                var ix = (int)(px + 0.5f - x);
                if (ix < 0 || ix >= width) continue;
                var o = (iy * width + ix) * 4;
                var c = Color.FromBytes(rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]);
                var a = c.A;
                if (a <= 0) continue;
                var i = (py * Width + px) * 4;
                var k = 1 - a;
                _px[i] = c.R * a + _px[i] * k;
                _px[i + 1] = c.G * a + _px[i + 1] * k;
                _px[i + 2] = c.B * a + _px[i + 2] * k;
                _px[i + 3] = a + _px[i + 3] * k;
            }
        }
    }

    /// <summary>Fills every pixel from a function of (x, y), for backgrounds.</summary>
    public void Shade(Func<float, float, Color> colorAt)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                Blend(y * Width + x, colorAt(x + 0.5f, y + 0.5f), 1f);
    }

    public Raster Clone()
    {
        var copy = new Raster(Width, Height);
        Array.Copy(_px, copy._px, _px.Length);
        return copy;
    }

    /// <summary>The picture as an engine sprite (straight alpha bytes).</summary>
    public Sprite ToSprite(string name, Vector4 border = default)
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < _px.Length; i += 4)
        {
            var a = _px[i + 3];
            if (a <= 0.0001f) continue;
            var inv = 1f / a;
            bytes[i] = ToByte(_px[i] * inv);
            bytes[i + 1] = ToByte(_px[i + 1] * inv);
            bytes[i + 2] = ToByte(_px[i + 2] * inv);
            bytes[i + 3] = ToByte(a);
        }
        return new Sprite(name, Width, Height, bytes) { Border = border };
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private void Blend(int pixel, Color c, float cover)
    {
        var a = c.A * cover;
        if (a <= 0) return;
        var i = pixel * 4;
        var k = 1 - a;
        _px[i] = c.R * a + _px[i] * k;
        _px[i + 1] = c.G * a + _px[i + 1] * k;
        _px[i + 2] = c.B * a + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    private (int, int, int, int) Clip(Vector4 b, float grow)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(b.X - grow));
        var y0 = Math.Max(0, (int)MathF.Floor(b.Y - grow));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(b.X + b.Z + grow));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(b.Y + b.W + grow));
        return (x0, y0, x1, y1);
    }
}

/// <summary>Colour of a fill at a point.</summary>
internal abstract class Paint
{
    public abstract Color At(float x, float y);

    public static implicit operator Paint(Color c) => new SolidPaint(c);
}

internal sealed class SolidPaint(Color color) : Paint
{
    public override Color At(float x, float y) => color;
}

/// <summary>Linear gradient from point a (colour ca) to point b (colour cb).</summary>
internal sealed class LinearPaint(float ax, float ay, float bx, float by, Color ca, Color cb) : Paint
{
    private readonly float _dx = bx - ax, _dy = by - ay;
    private readonly float _len2 = Math.Max(1e-4f, (bx - ax) * (bx - ax) + (by - ay) * (by - ay));

    public override Color At(float x, float y) => Color.Lerp(ca, cb, ((x - ax) * _dx + (y - ay) * _dy) / _len2);

    /// <summary>Top-to-bottom gradient over a vertical span.</summary>
    public static LinearPaint Vertical(float top, float bottom, Color ct, Color cb) => new(0, top, 0, bottom, ct, cb);
}

/// <summary>Radial gradient from a centre colour to an edge colour at radius r.</summary>
internal sealed class RadialPaint(float cx, float cy, float r, Color inner, Color outer) : Paint
{
    public override Color At(float x, float y)
    {
        var dx = x - cx;
        var dy = y - cy;
        return Color.Lerp(inner, outer, MathF.Sqrt(dx * dx + dy * dy) / r);
    }
}

/// <summary>A shape as a signed distance (negative inside) and a bounding box (x, y, width, height).</summary>
internal abstract class Shape
{
    public abstract Vector4 Bounds { get; }
    public abstract float Distance(float x, float y);
}

internal sealed class Circle(float cx, float cy, float r) : Shape
{
    public override Vector4 Bounds => new(cx - r, cy - r, 2 * r, 2 * r);
    public override float Distance(float x, float y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;
}

/// <summary>An ellipse; the distance is approximate away from the edge, which is all the ramp needs.</summary>
internal sealed class Ellipse(float cx, float cy, float rx, float ry) : Shape
{
    public override Vector4 Bounds => new(cx - rx, cy - ry, 2 * rx, 2 * ry);

    public override float Distance(float x, float y)
    {
        var nx = (x - cx) / rx;
        var ny = (y - cy) / ry;
        var k = MathF.Sqrt(nx * nx + ny * ny);
        if (k < 1e-5f) return -Math.Min(rx, ry);
        // Gradient-scaled implicit distance: (k - 1) / |grad k|.
        var gx = nx / (k * rx);
        var gy = ny / (k * ry);
        return (k - 1) / MathF.Sqrt(gx * gx + gy * gy);
    }
}

internal sealed class RoundRect(float x, float y, float w, float h, float r) : Shape
{
    private readonly float _r = Math.Min(r, Math.Min(w, h) / 2);

    public override Vector4 Bounds => new(x, y, w, h);

    public override float Distance(float px, float py)
    {
        var hx = w / 2 - _r;
        var hy = h / 2 - _r;
        var qx = MathF.Abs(px - (x + w / 2)) - hx;
        var qy = MathF.Abs(py - (y + h / 2)) - hy;
        var ox = Math.Max(qx, 0);
        var oy = Math.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + Math.Min(Math.Max(qx, qy), 0) - _r;
    }
}

/// <summary>A thick line with round ends.</summary>
internal sealed class Capsule(float ax, float ay, float bx, float by, float r) : Shape
{
    public override Vector4 Bounds => new(Math.Min(ax, bx) - r, Math.Min(ay, by) - r, MathF.Abs(bx - ax) + 2 * r, MathF.Abs(by - ay) + 2 * r);

    public override float Distance(float x, float y)
    {
        var pax = x - ax;
        var pay = y - ay;
        var bax = bx - ax;
        var bay = by - ay;
        var h = Math.Clamp((pax * bax + pay * bay) / Math.Max(1e-5f, bax * bax + bay * bay), 0, 1);
        var dx = pax - bax * h;
        var dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }
}

/// <summary>A closed polygon (any winding); round its corners with <see cref="Offset"/>.</summary>
internal sealed class Polygon : Shape
{
    private readonly Vector2[] _p;
    private readonly Vector4 _bounds;

    public Polygon(params Vector2[] points)
    {
        _p = points;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var v in points)
        {
            minX = Math.Min(minX, v.X); minY = Math.Min(minY, v.Y);
            maxX = Math.Max(maxX, v.X); maxY = Math.Max(maxY, v.Y);
        }
        _bounds = new Vector4(minX, minY, maxX - minX, maxY - minY);
    }

    public override Vector4 Bounds => _bounds;

    public override float Distance(float x, float y)
    {
        var best = float.MaxValue;
        var inside = false;
        for (int i = 0, j = _p.Length - 1; i < _p.Length; j = i++)
        {
            var a = _p[j];
            var b = _p[i];
            var ex = b.X - a.X;
            var ey = b.Y - a.Y;
            var wx = x - a.X;
            var wy = y - a.Y;
            var h = Math.Clamp((wx * ex + wy * ey) / Math.Max(1e-6f, ex * ex + ey * ey), 0, 1);
            var dx = wx - ex * h;
            var dy = wy - ey * h;
            best = Math.Min(best, dx * dx + dy * dy);
            if ((a.Y > y) != (b.Y > y) && x < a.X + (y - a.Y) * ex / ey) inside = !inside;
        }
        var d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    /// <summary>A star with n points, outer radius r and inner radius ri, first point up.</summary>
    public static Polygon Star(float cx, float cy, float r, float ri, int n = 5, float turn = 0)
    {
        var pts = new Vector2[n * 2];
        for (var i = 0; i < n * 2; i++)
        {
            var a = -MathF.PI / 2 + turn + i * MathF.PI / n;
            var rr = i % 2 == 0 ? r : ri;
            pts[i] = new Vector2(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
        }
        return new Polygon(pts);
    }

    /// <summary>A regular polygon with n corners, first corner up.</summary>
    public static Polygon Regular(float cx, float cy, float r, int n, float turn = 0)
    {
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var a = -MathF.PI / 2 + turn + i * 2 * MathF.PI / n;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return new Polygon(pts);
    }
}

/// <summary>The shape grown (positive) or shrunk (negative) by a distance; also rounds corners.</summary>
internal sealed class Offset(Shape inner, float by) : Shape
{
    public override Vector4 Bounds
    {
        get
        {
            var b = inner.Bounds;
            var g = Math.Max(0, by);
            return new Vector4(b.X - g, b.Y - g, b.Z + 2 * g, b.W + 2 * g);
        }
    }

    public override float Distance(float x, float y) => inner.Distance(x, y) - by;
}

internal sealed class Moved(Shape inner, float dx, float dy) : Shape
{
    public override Vector4 Bounds
    {
        get
        {
            var b = inner.Bounds;
            return new Vector4(b.X + dx, b.Y + dy, b.Z, b.W);
        }
    }

    public override float Distance(float x, float y) => inner.Distance(x - dx, y - dy);
}

/// <summary>The shape turned by an angle (radians) about a centre.</summary>
internal sealed class Rotated(Shape inner, float cx, float cy, float angle) : Shape
{
    private readonly float _cos = MathF.Cos(-angle), _sin = MathF.Sin(-angle);

    public override Vector4 Bounds
    {
        get
        {
            var b = inner.Bounds;
            var corners = new[] { new Vector2(b.X, b.Y), new Vector2(b.X + b.Z, b.Y), new Vector2(b.X, b.Y + b.W), new Vector2(b.X + b.Z, b.Y + b.W) };
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            var c = MathF.Cos(angle);
            var s = MathF.Sin(angle);
            foreach (var p in corners)
            {
                var x = cx + (p.X - cx) * c - (p.Y - cy) * s;
                var y = cy + (p.X - cx) * s + (p.Y - cy) * c;
                minX = Math.Min(minX, x); minY = Math.Min(minY, y); maxX = Math.Max(maxX, x); maxY = Math.Max(maxY, y);
            }
            return new Vector4(minX, minY, maxX - minX, maxY - minY);
        }
    }

    public override float Distance(float x, float y)
    {
        var dx = x - cx;
        var dy = y - cy;
        return inner.Distance(cx + dx * _cos - dy * _sin, cy + dx * _sin + dy * _cos);
    }
}

/// <summary>Mirrors a shape left-right about a vertical line.</summary>
internal sealed class Mirrored(Shape inner, float axisX) : Shape
{
    public override Vector4 Bounds
    {
        get
        {
            var b = inner.Bounds;
            return new Vector4(2 * axisX - b.X - b.Z, b.Y, b.Z, b.W);
        }
    }

    public override float Distance(float x, float y) => inner.Distance(2 * axisX - x, y);
}

internal sealed class Union(params Shape[] parts) : Shape
{
    public override Vector4 Bounds
    {
        get
        {
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var p in parts)
            {
                var b = p.Bounds;
                minX = Math.Min(minX, b.X); minY = Math.Min(minY, b.Y);
                maxX = Math.Max(maxX, b.X + b.Z); maxY = Math.Max(maxY, b.Y + b.W);
            }
            return new Vector4(minX, minY, maxX - minX, maxY - minY);
        }
    }

    public override float Distance(float x, float y)
    {
        var d = float.MaxValue;
        foreach (var p in parts) d = Math.Min(d, p.Distance(x, y));
        return d;
    }
}

internal sealed class Intersect(Shape a, Shape b) : Shape
{
    public override Vector4 Bounds => a.Bounds;
    public override float Distance(float x, float y) => Math.Max(a.Distance(x, y), b.Distance(x, y));
}

internal sealed class Subtract(Shape a, Shape b) : Shape
{
    public override Vector4 Bounds => a.Bounds;
    public override float Distance(float x, float y) => Math.Max(a.Distance(x, y), -b.Distance(x, y));
}

/// <summary>A ring: the band of the given half-thickness around a shape's edge.</summary>
internal sealed class Ring(Shape inner, float halfWidth) : Shape
{
    public override Vector4 Bounds
    {
        get
        {
            var b = inner.Bounds;
            return new Vector4(b.X - halfWidth, b.Y - halfWidth, b.Z + 2 * halfWidth, b.W + 2 * halfWidth);
        }
    }

    public override float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y)) - halfWidth;
}
