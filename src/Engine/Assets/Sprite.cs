using System.Numerics;

namespace MergeLanes.Engine.Assets;

/// <summary>
/// A picture: RGBA pixels (top row first), its size in pixels, a nine-slice border and a pivot.
/// The renderer uploads it once and keeps its handle in <see cref="RendererHandle"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top. Zero means no slicing.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Pivot as a fraction of the size, (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public Vector2 Size => new(Width, Height);

    /// <summary>Set by the renderer; engine and game never touch it.</summary>
    public object? RendererHandle { get; set; }

    public override string ToString() => $"Sprite({Name} {Width}x{Height})";
}
