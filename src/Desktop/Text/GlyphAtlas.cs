using Raylib_cs;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Desktop.Text;

/// <summary>A glyph's place in the atlas and how it sits on the pen, all in pixels.</summary>
internal readonly record struct GlyphSlot(Rectangle Source, int OffsetX, int OffsetY, float Advance, bool Empty);

/// <summary>
/// Glyphs rasterised at their on-screen pixel size, packed in rows into one texture (white with
/// coverage in alpha). When it is full it grows once, then starts over; the pending batch is drawn
/// first so nothing on screen loses its glyphs mid-frame.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    private const int StartSize = 1024;
    private const int LargestSize = 2048;
    private const int Padding = 1;

    private readonly Dictionary<(int Face, int Glyph, int Px), GlyphSlot> _slots = new();
    private Texture2D _texture;
    private int _size;
    private int _x, _y, _rowHeight;

    public GlyphAtlas() => Create(StartSize);

    public Texture2D Texture => _texture;

    public int Count => _slots.Count;

    /// <summary>Times the atlas was cleared or grown (for the log and measurements).</summary>
    public int Resets { get; private set; }

    public GlyphSlot Get(FontFace face, int faceId, int glyph, int pixelSize)
    {
        var key = (faceId, glyph, pixelSize);
        if (_slots.TryGetValue(key, out var slot)) return slot;
        var advance = face.Advance(glyph, pixelSize);
        var bitmap = face.Rasterise(glyph, pixelSize, out var w, out var h, out var ox, out var oy);
        if (bitmap is null)
        {
            slot = new GlyphSlot(default, 0, 0, advance, true);
            _slots[key] = slot;
            return slot;
        }
        if (w + Padding > _size || h + Padding > _size)
        {
            slot = new GlyphSlot(default, 0, 0, advance, true); // larger than any atlas: not drawn
            _slots[key] = slot;
            return slot;
        }
        if (!Reserve(w, h, out var x, out var y))
        {
            Rlgl.DrawRenderBatchActive();
            Resets++;
            if (_size < LargestSize)
            {
                Log.Info($"glyph atlas full at {_size}px, growing");
                Raylib.UnloadTexture(_texture);
                Create(_size * 2);
            }
            else
            {
                Log.Info("glyph atlas full, starting over");
                Clear();
            }
            _slots.Clear();
            // The slot dictionary was emptied; every glyph the caller still needs comes back through Get.
            Reserve(w, h, out x, out y);
        }
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < bitmap.Length; i++)
        {
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = bitmap[i];
        }
        var rect = new Rectangle(x, y, w, h);
        Raylib.UpdateTextureRec(_texture, rect, rgba);
        slot = new GlyphSlot(rect, ox, oy, advance, false);
        _slots[key] = slot;
        return slot;
    }

    private bool Reserve(int w, int h, out int x, out int y)
    {
        if (_x + w + Padding > _size)
        {
            _x = 0;
            _y += _rowHeight + Padding;
            _rowHeight = 0;
        }
        if (_y + h + Padding > _size)
        {
            x = y = 0;
            return false;
        }
        x = _x;
        y = _y;
        _x += w + Padding;
        _rowHeight = Math.Max(_rowHeight, h);
        return true;
    }

    private unsafe void Create(int size)
    {
        _size = size;
        var blank = new byte[size * size * 4];
        fixed (byte* p = blank)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _texture = Raylib.LoadTextureFromImage(image);
        }
        // Glyphs are drawn at their own pixel size, so plain sampling keeps them crisp.
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        _x = _y = _rowHeight = 0;
    }

    private void Clear()
    {
        var blank = new byte[_size * _size * 4];
        Raylib.UpdateTexture(_texture, blank);
        _x = _y = _rowHeight = 0;
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
