using System.IO.MemoryMappedFiles;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace MergeLanes.Desktop.Text;

/// <summary>
/// One face of a TrueType or OpenType file (a face of a .ttc collection by its index), read with
/// stb_truetype so that glyphs are rasterised at exactly the pixel size they are drawn at.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    private readonly stbtt_fontinfo _info;
    private readonly MappedFile _file;
    private readonly Dictionary<int, int> _glyphs = new();
    private readonly float _ascent;
    private readonly float _descent;

    private FontFace(string path, int index, stbtt_fontinfo info, MappedFile file)
    {
        Path = path;
        Index = index;
        _info = info;
        _file = file;
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        _ascent = ascent;
        _descent = descent;
    }

    public string Path { get; }

    public int Index { get; }

    /// <summary>How much of a line's pixel height lies above the baseline (0 to 1).</summary>
    public float AscentRatio => _ascent - _descent > 0 ? _ascent / (_ascent - _descent) : 0.8f;

    /// <summary>Loads a face, or returns null with the reason.</summary>
    public static FontFace? TryLoad(string path, int index, out string? error)
    {
        error = null;
        MappedFile? file = null;
        try
        {
            // The file is mapped, not read: a Chinese face is several megabytes, of which a sitting
            // touches the tables and the glyphs it draws, and those pages stay the file's, which
            // the system may drop and read again rather than keep as the program's own memory.
            file = MappedFile.Open(path);
            if (file is null || file.Length < 12) { error = "file too small"; file?.Dispose(); return null; }
            var p = file.Start;
            var faces = stbtt_GetNumberOfFonts(p);
            if (faces <= 0) { error = "not a font file"; file.Dispose(); return null; }
            if (index < 0 || index >= faces) { error = $"face {index} out of {faces}"; file.Dispose(); return null; }
            var offset = stbtt_GetFontOffsetForIndex(p, index);
            if (offset < 0) { error = "face not found"; file.Dispose(); return null; }
            var info = new stbtt_fontinfo();
            if (stbtt_InitFont(info, p, offset) == 0) { error = "font tables unreadable"; file.Dispose(); return null; }
            return new FontFace(path, index, info, file);
        }
        catch (IOException e) { error = e.Message; file?.Dispose(); return null; }
        catch (UnauthorizedAccessException e) { error = e.Message; file?.Dispose(); return null; }
    }

    /// <summary>The glyph for a code point, 0 when the face lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out var g)) return g;
        g = stbtt_FindGlyphIndex(_info, codepoint);
        _glyphs[codepoint] = g;
        return g;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    public float ScaleFor(float pixelHeight) => stbtt_ScaleForPixelHeight(_info, pixelHeight);

    /// <summary>Horizontal advance of a glyph in pixels at that pixel height.</summary>
    public float Advance(int glyph, float pixelHeight)
    {
        int advance, bearing;
        stbtt_GetGlyphHMetrics(_info, glyph, &advance, &bearing);
        return advance * ScaleFor(pixelHeight);
    }

    /// <summary>
    /// The glyph's coverage bitmap at that pixel height (one byte per pixel, top row first) and its
    /// top-left corner relative to the pen on the baseline, y down. Empty glyphs give a null bitmap.
    /// </summary>
    public byte[]? Rasterise(int glyph, float pixelHeight, out int width, out int height, out int offsetX, out int offsetY)
    {
        var scale = ScaleFor(pixelHeight);
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        width = x1 - x0;
        height = y1 - y0;
        offsetX = x0;
        offsetY = y0;
        if (width <= 0 || height <= 0) return null;
        var bitmap = new byte[width * height];
        fixed (byte* p = bitmap) stbtt_MakeGlyphBitmap(_info, p, width, height, width, scale, scale, glyph);
        return bitmap;
    }

    public void Dispose()
    {
        _info.Dispose();
        _file.Dispose();
    }

    /// <summary>A file mapped read-only into memory, whole.</summary>
    private sealed class MappedFile : IDisposable
    {
        private readonly MemoryMappedFile _map;
        private readonly MemoryMappedViewAccessor _view;
        private bool _disposed;

        private MappedFile(MemoryMappedFile map, MemoryMappedViewAccessor view, long length, byte* start)
        {
            _map = map;
            _view = view;
            Length = length;
            Start = start;
        }

        public long Length { get; }

        public byte* Start { get; }

        /// <summary>The file mapped, or null for an empty one (which cannot be mapped).</summary>
        public static MappedFile? Open(string path)
        {
            var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            MemoryMappedFile? map = null;
            try
            {
                var length = stream.Length;
                if (length == 0)
                {
                    stream.Dispose();
                    return null;
                }
                // The map owns the stream from here on and closes it with itself.
                map = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
                var view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
                byte* start = null;
                view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
                return new MappedFile(map, view, length, start + view.PointerOffset);
            }
            catch
            {
                if (map is null) stream.Dispose();
                else map.Dispose();
                throw;
            }
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
            _map.Dispose();
        }
    }
}
