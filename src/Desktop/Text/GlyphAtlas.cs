using MergeLanes.Engine.Diagnostics;
using Raylib_cs;

namespace MergeLanes.Desktop.Text;

/// <summary>A glyph's place in the atlas and how it sits on the pen, all in pixels.</summary>
internal readonly record struct GlyphSlot(Rectangle Source, int OffsetX, int OffsetY, float Advance, bool Empty);

/// <summary>
/// Glyphs rasterised at their on-screen pixel size, packed in rows into a strip of a shared
/// texture (white with coverage in alpha). When the strip is full it starts over; the pending
/// batch is drawn first so nothing on screen loses its glyphs mid-frame.
/// </summary>
internal sealed class GlyphAtlas
{
    private const int Padding = 1;

    private readonly Dictionary<(int Face, int Glyph, int Px), GlyphSlot> _slots = new();
    private readonly Texture2D _texture;
    private readonly Rectangle _strip;
    private int _x, _y, _rowHeight;
    private int _clearedRows;
    private byte[]? _blank;

    public GlyphAtlas(Texture2D page, Rectangle strip)
    {
        _texture = page;
        _strip = strip;
        Clear();
    }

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
        if (w + Padding > _strip.Width || h + Padding > _strip.Height)
        {
            slot = new GlyphSlot(default, 0, 0, advance, true); // larger than any atlas: not drawn
            _slots[key] = slot;
            return slot;
        }
        if (!Reserve(w, h, out var x, out var y))
        {
            Rlgl.DrawRenderBatchActive();
            Rendering.Gfx.Invalidate();
            Resets++;
            Log.Info("glyph atlas full, starting over");
            Clear();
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
        if (!Place(w, h, out x, out y)) return false;
        ClearTo(y - (int)_strip.Y + h + Padding);
        return true;
    }

    private bool Place(int w, int h, out int x, out int y)
    {
        if (_x + w + Padding > _strip.Width)
        {
            _x = 0;
            _y += _rowHeight + Padding;
            _rowHeight = 0;
        }
        if (_y + h + Padding > _strip.Height)
        {
            x = y = 0;
            return false;
        }
        x = (int)_strip.X + _x;
        y = (int)_strip.Y + _y;
        _x += w + Padding;
        _rowHeight = Math.Max(_rowHeight, h);
        return true;
    }

    // Starts over; the strip is made transparent band by band as glyphs reach it (ClearTo), so
    // neither the window's first frame nor a restart uploads the whole strip at once.
    private void Clear()
    {
        _x = _y = _rowHeight = 0;
        _clearedRows = 0;
    }

    // Every row above `bottom` (from the strip's top) is transparent or holds glyphs placed since
    // the last start, so a glyph's padding never shows an older one. Rows below every placed
    // glyph are the only ones cleared, a band of rows at a time, with no array of the strip's size.
    private void ClearTo(int bottom)
    {
        const int band = 64;
        var width = (int)_strip.Width;
        var height = (int)_strip.Height;
        while (_clearedRows < Math.Min(bottom, height))
        {
            var rows = Math.Min(band, height - _clearedRows);
            _blank ??= new byte[width * band * 4];
            Raylib.UpdateTextureRec(_texture, new Rectangle(_strip.X, _strip.Y + _clearedRows, width, rows), new ReadOnlySpan<byte>(_blank, 0, width * rows * 4));
            _clearedRows += rows;
        }
        if (_clearedRows >= height) _blank = null;
    }
}
