using System.Numerics;

namespace MergeLanes.Engine.Assets;

/// <summary>
/// A picture: RGBA pixels (top row first), its size in pixels, a nine-slice border and a pivot.
/// The renderer uploads it once and keeps its handle in <see cref="RendererHandle"/>.
/// A sprite may also be made before its picture is drawn (<see cref="Sprite(string, Func{Sprite})"/>):
/// the first look at its size, pixels, border or pivot draws it, on whichever thread looks first,
/// while other threads that look meanwhile wait for that drawing. So a picture asked for early is
/// never blank or wrong, only later. A picture kept in a file (<see cref="Sprite(string, int, int, Func{byte[]})"/>)
/// knows its size at once and loads its pixels when they are first needed; once the renderer has
/// its own copy it gives them back (<see cref="ReleasePixels"/>), and a later look loads them again.
/// </summary>
public sealed class Sprite
{
    private int _width;
    private int _height;
    private byte[]? _pixels;
    private Func<byte[]>? _load;
    private Vector4 _border;
    private Vector2 _pivot = new(0.5f, 0.5f);
    private volatile Func<Sprite>? _draw;
    private readonly object? _drawing;

    public Sprite(string name, int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Name = name;
        _width = width;
        _height = height;
        _pixels = pixels;
    }

    /// <summary>
    /// A sprite whose picture is drawn when it is first needed (or by <see cref="Draw"/>): its size,
    /// pixels, border and pivot are then those of the drawn sprite, under this sprite's name.
    /// </summary>
    public Sprite(string name, Func<Sprite> draw)
    {
        Name = name;
        _pixels = Array.Empty<byte>();
        _draw = draw;
        _drawing = new object();
    }

    /// <summary>A picture whose pixels stay where <paramref name="load"/> reads them from until they are needed.</summary>
    public Sprite(string name, int width, int height, Func<byte[]> load)
    {
        Name = name;
        _width = width;
        _height = height;
        _load = load;
    }

    public string Name { get; }

    public int Width
    {
        get
        {
            if (_draw is not null) Draw();
            return _width;
        }
    }

    public int Height
    {
        get
        {
            if (_draw is not null) Draw();
            return _height;
        }
    }

    public byte[] Pixels
    {
        get
        {
            if (_draw is not null) Draw();
            return Volatile.Read(ref _pixels) ?? Load();
        }
    }

    /// <summary>True when the pixels can be given back and loaded again (a picture kept in a file).</summary>
    public bool CanReleasePixels => _draw is null && _load is not null;

    /// <summary>Gives the pixels back when they can be loaded again; does nothing otherwise.</summary>
    public void ReleasePixels()
    {
        if (CanReleasePixels) _pixels = null;
    }

    /// <summary>
    /// Keeps the pixels where <paramref name="stored"/> keeps its own (the same picture, just
    /// written to a file) and lets go of this copy: they are read from there when next needed.
    /// A sprite not drawn yet, already kept in a file, or of another size is left as it is.
    /// </summary>
    public void KeepPixelsWith(Sprite stored)
    {
        if (_draw is not null || _load is not null || stored._load is null || stored._width != _width || stored._height != _height) return;
        _load = stored._load;
        // Published after the loader, so a thread that finds no pixels finds where they are.
        Volatile.Write(ref _pixels, null);
    }

    private byte[] Load()
    {
        lock (_load!)
        {
            if (_pixels is { } loaded) return loaded;
            var pixels = _load();
            if (pixels.Length != _width * _height * 4) throw new InvalidDataException($"the stored picture {Name} has {pixels.Length} bytes, not {_width * _height * 4}");
            return _pixels = pixels;
        }
    }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top. Zero means no slicing.</summary>
    public Vector4 Border
    {
        get
        {
            if (_draw is not null) Draw();
            return _border;
        }
        init => _border = value;
    }

    /// <summary>Pivot as a fraction of the size, (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot
    {
        get
        {
            if (_draw is not null) Draw();
            return _pivot;
        }
        init => _pivot = value;
    }

    public Vector2 Size => new(Width, Height);

    /// <summary>True once the picture is there (always, for a sprite made from pixels).</summary>
    public bool IsDrawn => _draw is null;

    /// <summary>Draws the picture now if it is not drawn yet; waits when another thread is drawing it.</summary>
    public void Draw()
    {
        if (_draw is null) return;
        lock (_drawing!)
        {
            if (_draw is not { } draw) return;
            var made = draw();
            _width = made.Width;
            _height = made.Height;
            // The same picture under another name keeps it where the original does.
            _load = made._load;
            _pixels = made._load is null ? made.Pixels : null;
            _border = made.Border;
            _pivot = made.Pivot;
            // Published last: a thread that sees no drawing left sees the picture too.
            _draw = null;
        }
    }

    /// <summary>Set by the renderer; engine and game never touch it.</summary>
    public object? RendererHandle { get; set; }

    public override string ToString() => IsDrawn ? $"Sprite({Name} {Width}x{Height})" : $"Sprite({Name}, not drawn yet)";
}
