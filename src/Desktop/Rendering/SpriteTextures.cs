using System.Numerics;
using MergeLanes.Engine.Assets;
using Raylib_cs;

namespace MergeLanes.Desktop.Rendering;

/// <summary>
/// Puts sprites on the GPU once, keeping where each one went in <see cref="Sprite.RendererHandle"/>.
/// Sprites share pages (the first also holds the glyph strip, so text and pictures batch
/// together); the grey look of disabled widgets is a desaturated copy made on first use. A
/// picture kept in a file gives its pixels back once uploaded. Pages
/// are made as the pictures drawn so far need them and are no bigger than a screenful of
/// pictures: the software renderer keeps every texture whole in memory, used or not.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    public const int PageWidth = 2048;
    public const int PageHeight = 1024;
    public const int GlyphStripHeight = 1024;
    // Bigger pictures (the full-screen backgrounds) get a texture of their own, of their own size.
    private const int LargestShared = PageHeight / 2;

    private readonly List<TexturePage> _pages = new();
    private readonly List<Texture2D> _own = new();
    // Handles made by an earlier window belong to a GL context that no longer exists.
    private readonly object _generation = new();
    private TextureRegion? _softDot;
    private TextureRegion? _white;

    private sealed class Handle
    {
        public required object Generation;
        public TextureRegion Normal;
        public TextureRegion? Grey;
    }

    public SpriteTextures() => _pages.Add(new TexturePage(PageWidth, PageHeight + GlyphStripHeight, PageHeight));

    /// <summary>The page whose bottom strip holds the glyphs.</summary>
    public Texture2D GlyphPage => _pages[0].Texture;

    /// <summary>The glyph strip in that page, in pixels: x, y, width, height.</summary>
    public static Rectangle GlyphStrip => new(0, PageHeight, PageWidth, GlyphStripHeight);

    public int PageCount => _pages.Count;

    public TextureRegion Get(Sprite sprite, bool grey)
    {
        if (sprite.RendererHandle is Handle h && h.Generation == _generation && (!grey || h.Grey is not null))
            return grey ? h.Grey!.Value : h.Normal;
        if (sprite.RendererHandle is not Handle current || current.Generation != _generation)
        {
            current = new Handle { Generation = _generation, Normal = Place(sprite.Pixels, sprite.Width, sprite.Height, sprite.Border) };
            sprite.RendererHandle = current;
        }
        if (grey) current.Grey ??= Place(Desaturate(sprite.Pixels), sprite.Width, sprite.Height, sprite.Border);
        // The page has them now; a picture kept in a file reads them again for a grey copy or a new window.
        sprite.ReleasePixels();
        return grey ? current.Grey!.Value : current.Normal;
    }

    /// <summary>Plain white, for rectangles drawn in a colour alone (sampled at its centre).</summary>
    public TextureRegion White
    {
        get
        {
            if (_white is { } w) return w;
            var pixels = new byte[4 * 4 * 4];
            Array.Fill(pixels, (byte)255);
            var r = Place(pixels, 4, 4);
            _white = r with { UvOrigin = r.UvOrigin + r.UvSize / 2, UvSize = Vector2.Zero };
            return _white.Value;
        }
    }

    /// <summary>A round, soft-edged white dot for particles that have no sprite.</summary>
    public TextureRegion SoftDot
    {
        get
        {
            if (_softDot is { } t) return t;
            const int n = 64;
            var pixels = new byte[n * n * 4];
            for (var y = 0; y < n; y++)
                for (var x = 0; x < n; x++)
                {
                    var dx = (x + 0.5f) / n * 2 - 1;
                    var dy = (y + 0.5f) / n * 2 - 1;
                    var a = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                    var i = (y * n + x) * 4;
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                    pixels[i + 3] = (byte)(a * a * (3 - 2 * a) * 255);
                }
            _softDot = Place(pixels, n, n);
            return _softDot.Value;
        }
    }

    /// <summary>Luminance copy with the alpha kept, the way disabled buttons look.</summary>
    public static byte[] Desaturate(byte[] rgba)
    {
        var grey = new byte[rgba.Length];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var l = (byte)Math.Clamp(rgba[i] * 0.299f + rgba[i + 1] * 0.587f + rgba[i + 2] * 0.114f, 0, 255);
            grey[i] = grey[i + 1] = grey[i + 2] = l;
            grey[i + 3] = rgba[i + 3];
        }
        return grey;
    }

    private TextureRegion Place(byte[] rgba, int width, int height, Vector4 border = default)
    {
        var solid = TextureRegion.SolidArea(rgba, width, height, border);
        if (width <= LargestShared && height <= LargestShared)
        {
            foreach (var page in _pages)
                if (page.TryAdd(rgba, width, height, solid, out var region)) return region;
            var fresh = new TexturePage(PageWidth, PageHeight, PageHeight);
            _pages.Add(fresh);
            if (fresh.TryAdd(rgba, width, height, solid, out var placed)) return placed;
        }
        Texture2D texture;
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _own.Add(texture);
        return new TextureRegion(texture.Id, Vector2.Zero, Vector2.One, solid.Min, solid.Max);
    }

    public void Dispose()
    {
        foreach (var p in _pages) p.Dispose();
        foreach (var t in _own) Raylib.UnloadTexture(t);
        _pages.Clear();
        _own.Clear();
    }
}
