using Raylib_cs;
using MergeLanes.Engine.Assets;

namespace MergeLanes.Desktop.Rendering;

/// <summary>
/// Uploads sprites to GPU textures once and keeps them in <see cref="Sprite.RendererHandle"/>;
/// the grey look of disabled widgets is a desaturated copy made on first use.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly List<Texture2D> _all = new();
    // Handles made by an earlier window belong to a GL context that no longer exists.
    private readonly object _generation = new();
    private Texture2D? _softDot;

    private sealed class Handle
    {
        public required object Generation;
        public Texture2D Normal;
        public Texture2D? Grey;
    }

    public int Count => _all.Count;

    public Texture2D Get(Sprite sprite, bool grey)
    {
        if (sprite.RendererHandle is not Handle h || h.Generation != _generation)
        {
            h = new Handle { Generation = _generation, Normal = Upload(sprite.Pixels, sprite.Width, sprite.Height) };
            sprite.RendererHandle = h;
        }
        if (!grey) return h.Normal;
        return h.Grey ??= Upload(Desaturate(sprite.Pixels), sprite.Width, sprite.Height);
    }

    /// <summary>A round, soft-edged white dot for particles that have no sprite.</summary>
    public Texture2D SoftDot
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
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp(1 - d, 0, 1);
                var i = (y * n + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * a * (3 - 2 * a) * 255);
            }
            _softDot = Upload(pixels, n, n);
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

    private Texture2D Upload(byte[] rgba, int width, int height)
    {
        Texture2D texture;
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _all.Add(texture);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _all) Raylib.UnloadTexture(t);
        _all.Clear();
    }
}
