using System.Numerics;
using Raylib_cs;

namespace MergeLanes.Desktop.Rendering;

/// <summary>
/// Where a picture sits in a texture: the texture and the corner and size of its area in 0–1 units,
/// and the part of the picture (0–1, v down) whose every pixel is opaque, so that a quad drawn from
/// inside it hides what lies below (none when <c>SolidMax</c> is not past <c>SolidMin</c>).
/// </summary>
internal readonly record struct TextureRegion(uint Texture, Vector2 UvOrigin, Vector2 UvSize, Vector2 SolidMin = default, Vector2 SolidMax = default)
{
    /// <summary>A point of the picture (0–1, v down) to the texture's coordinates.</summary>
    public Vector2 Map(Vector2 uv) => UvOrigin + uv * UvSize;

    /// <summary>True when the picture between the two points (0–1, v down) is opaque throughout.</summary>
    public bool IsSolid(Vector2 uvA, Vector2 uvB)
    {
        const float slack = 1e-4f;
        var lo = Vector2.Min(uvA, uvB);
        var hi = Vector2.Max(uvA, uvB);
        return SolidMax.X > SolidMin.X && SolidMax.Y > SolidMin.Y
            && lo.X >= SolidMin.X - slack && lo.Y >= SolidMin.Y - slack && hi.X <= SolidMax.X + slack && hi.Y <= SolidMax.Y + slack;
    }

    /// <summary>
    /// The opaque part of an RGBA picture (top row first) for <see cref="SolidMin"/>: all of it, or
    /// a rectangle around its middle (a rounded panel or cell without its corners) whose pixels
    /// and one more around them (which smooth sampling reaches) are opaque; none when the middle
    /// lets anything through. The nine-slice border does not matter: each slice is its own quad.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) SolidArea(ReadOnlySpan<byte> rgba, int width, int height, Vector4 border = default)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return default;
        if (Opaque(rgba, width, 0, 0, width, height)) return (Vector2.Zero, Vector2.One);
        // The opaque run through the middle row and the middle column.
        var (cx, cy) = (width / 2, height / 2);
        if (rgba[(cy * width + cx) * 4 + 3] != 255) return default;
        int x0 = cx, x1 = cx + 1, y0 = cy, y1 = cy + 1;
        while (x0 > 0 && rgba[(cy * width + x0 - 1) * 4 + 3] == 255) x0--;
        while (x1 < width && rgba[(cy * width + x1) * 4 + 3] == 255) x1++;
        while (y0 > 0 && rgba[((y0 - 1) * width + cx) * 4 + 3] == 255) y0--;
        while (y1 < height && rgba[(y1 * width + cx) * 4 + 3] == 255) y1++;
        // One pixel in for smooth sampling, then in by an eighth at a time until the corners are out.
        (x0, x1, y0, y1) = (x0 + 1, x1 - 1, y0 + 1, y1 - 1);
        var (stepX, stepY) = (Math.Max(1, (x1 - x0) / 16), Math.Max(1, (y1 - y0) / 16));
        for (var tries = 0; tries < 6 && x1 - x0 > 2 && y1 - y0 > 2; tries++)
        {
            if (Opaque(rgba, width, x0 - 1, y0 - 1, x1 + 1, y1 + 1))
                return (new Vector2(x0 / (float)width, y0 / (float)height), new Vector2(x1 / (float)width, y1 / (float)height));
            (x0, x1, y0, y1) = (x0 + stepX, x1 - stepX, y0 + stepY, y1 - stepY);
        }
        return default;
    }

    /// <summary>
    /// The window pixels a quad drawn from this picture fills with opaque colour: the solid part
    /// of the picture between <paramref name="uvMin"/> and <paramref name="uvMax"/>, mapped onto an
    /// upright quad whose corner <paramref name="at"/> shows uvMin and <paramref name="to"/> uvMax.
    /// </summary>
    public PixelRect SolidPixels(Vector2 uvMin, Vector2 uvMax, Vector2 at, Vector2 to)
    {
        if (SolidMax.X <= SolidMin.X || SolidMax.Y <= SolidMin.Y || uvMax.X == uvMin.X || uvMax.Y == uvMin.Y) return default;
        var u0 = Math.Max(Math.Min(uvMin.X, uvMax.X), SolidMin.X);
        var u1 = Math.Min(Math.Max(uvMin.X, uvMax.X), SolidMax.X);
        var v0 = Math.Max(Math.Min(uvMin.Y, uvMax.Y), SolidMin.Y);
        var v1 = Math.Min(Math.Max(uvMin.Y, uvMax.Y), SolidMax.Y);
        if (u1 <= u0 || v1 <= v0) return default;
        float X(float u) => at.X + (u - uvMin.X) / (uvMax.X - uvMin.X) * (to.X - at.X);
        float Y(float v) => at.Y + (v - uvMin.Y) / (uvMax.Y - uvMin.Y) * (to.Y - at.Y);
        var (xa, xb, ya, yb) = (X(u0), X(u1), Y(v0), Y(v1));
        // Whole pixels only, rounded inwards.
        return new PixelRect((int)MathF.Ceiling(Math.Min(xa, xb)), (int)MathF.Ceiling(Math.Min(ya, yb)),
            (int)MathF.Floor(Math.Max(xa, xb)), (int)MathF.Floor(Math.Max(ya, yb)));
    }

    private static bool Opaque(ReadOnlySpan<byte> rgba, int width, int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (rgba[(y * width + x) * 4 + 3] != 255) return false;
        return true;
    }
}

/// <summary>
/// One large texture that many sprites share, packed in rows. Drawing neighbours from one texture
/// lets raylib batch them into one draw call, which is most of what a frame costs. Each picture's
/// edge pixels are repeated into a margin so smooth sampling never picks up a neighbour.
/// </summary>
internal sealed unsafe class TexturePage : IDisposable
{
    public const int Margin = 2;

    private readonly int _width;
    private readonly int _height;
    private readonly int _packHeight;
    private int _x, _y, _rowHeight;

    /// <param name="width">Width of the texture.</param>
    /// <param name="height">Height of the texture.</param>
    /// <param name="packHeight">Rows from the top used for pictures; the rest is left to the caller (the glyph strip).</param>
    public TexturePage(int width, int height, int packHeight)
    {
        _width = width;
        _height = height;
        _packHeight = packHeight;
        // Made empty on the GPU side, with no blank array of the page's size on ours: every area
        // that is ever drawn is written by TryAdd first.
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
    }

    public Texture2D Texture { get; }

    /// <summary>Copies an RGBA picture (top row first) into the page, or returns false when it is full.</summary>
    public bool TryAdd(byte[] rgba, int width, int height, out TextureRegion region) => TryAdd(rgba, width, height, default, out region);

    /// <summary>As above, with the picture's opaque part (see <see cref="TextureRegion.SolidArea"/>).</summary>
    public bool TryAdd(byte[] rgba, int width, int height, (Vector2 Min, Vector2 Max) solid, out TextureRegion region)
    {
        region = default;
        var w = width + Margin * 2;
        var h = height + Margin * 2;
        if (w > _width || h > _packHeight) return false;
        if (_x + w > _width) { _x = 0; _y += _rowHeight; _rowHeight = 0; }
        if (_y + h > _packHeight) return false;
        var x = _x;
        var y = _y;
        _x += w;
        _rowHeight = Math.Max(_rowHeight, h);

        var padded = new byte[w * h * 4];
        for (var py = 0; py < h; py++)
        {
            var sy = Math.Clamp(py - Margin, 0, height - 1);
            for (var px = 0; px < w; px++)
            {
                var sx = Math.Clamp(px - Margin, 0, width - 1);
                var s = (sy * width + sx) * 4;
                var d = (py * w + px) * 4;
                padded[d] = rgba[s];
                padded[d + 1] = rgba[s + 1];
                padded[d + 2] = rgba[s + 2];
                padded[d + 3] = rgba[s + 3];
            }
        }
        Raylib.UpdateTextureRec(Texture, new Rectangle(x, y, w, h), padded);
        var (pw, ph) = ((float)_width, (float)_height);
        region = new TextureRegion(Texture.Id, new Vector2((x + Margin) / pw, (y + Margin) / ph), new Vector2(width / pw, height / ph),
            solid.Min, solid.Max);
        return true;
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
