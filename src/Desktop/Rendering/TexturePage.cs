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
    /// The opaque part of an RGBA picture (top row first) for <see cref="SolidMin"/>: all of it,
    /// or for a nine-slice picture (border left, bottom, right, top in pixels) its middle, when the
    /// pixels there and one around them (which smooth sampling reaches) are opaque.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) SolidArea(ReadOnlySpan<byte> rgba, int width, int height, Vector4 border)
    {
        if (Opaque(rgba, width, 0, 0, width, height)) return (Vector2.Zero, Vector2.One);
        if (border == Vector4.Zero) return default;
        var (x0, x1) = ((int)border.X, width - (int)border.Z);
        var (y0, y1) = ((int)border.W, height - (int)border.Y);
        if (x1 <= x0 || y1 <= y0) return default;
        if (!Opaque(rgba, width, Math.Max(0, x0 - 1), Math.Max(0, y0 - 1), Math.Min(width, x1 + 1), Math.Min(height, y1 + 1))) return default;
        return (new Vector2(x0 / (float)width, y0 / (float)height), new Vector2(x1 / (float)width, y1 / (float)height));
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
