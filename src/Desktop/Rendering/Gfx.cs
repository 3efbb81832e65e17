using System.Numerics;
using Raylib_cs;
using EngineColor = MergeLanes.Engine.Core.Color;

namespace MergeLanes.Desktop.Rendering;

/// <summary>Textured quads and triangles in window pixels, straight into raylib's batch.</summary>
internal static class Gfx
{
    private static uint _texture = uint.MaxValue;
    private static double _pixels;

    /// <summary>Where quads land this frame: the render target, cut down by the clip masks in force.</summary>
    public static PixelRect Clip { get; set; } = new(int.MinValue / 2, int.MinValue / 2, int.MaxValue / 2, int.MaxValue / 2);

    /// <summary>Pixels the quads sent so far have covered inside <see cref="Clip"/>: what the rasteriser has to fill.</summary>
    public static long Pixels => (long)Math.Round(_pixels);

    /// <summary>Starts counting <see cref="Pixels"/> from zero.</summary>
    public static void ResetPixels() => _pixels = 0;

    /// <summary>Counts pixels filled by other means (a copy of a whole picture).</summary>
    public static void CountPixels(long pixels) => _pixels += pixels;

    /// <summary>Forget the texture the batch is on (after anything that flushed or restarted it).</summary>
    public static void Invalidate() => _texture = uint.MaxValue;

    public static Color ToRaylib(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>
    /// A quad given by its corners in local space (a rectangle from min to max) mapped through a
    /// local-to-window matrix, with texture coordinates (v = 0 at the top of the picture).
    /// </summary>
    public static void Rect(in TextureRegion region, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, in Matrix3x2 toWindow, Color color) =>
        Rect(region.Texture, min, max, region.Map(uvMin), region.Map(uvMax), toWindow, color);

    public static void Rect(uint texture, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, in Matrix3x2 toWindow, Color color)
    {
        // Local y is up, so the top edge of the rectangle is max.Y and takes uvMin.Y.
        var tl = Vector2.Transform(new Vector2(min.X, max.Y), toWindow);
        var bl = Vector2.Transform(min, toWindow);
        var br = Vector2.Transform(new Vector2(max.X, min.Y), toWindow);
        var tr = Vector2.Transform(max, toWindow);
        Quad(texture, tl, bl, br, tr, uvMin, new Vector2(uvMin.X, uvMax.Y), uvMax, new Vector2(uvMax.X, uvMin.Y), color);
    }

    public static void Quad(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color color)
    {
        if (color.A == 0) return;
        _pixels += PixelArea.Of(p0, p1, p2, p3, Clip);
        // A full batch is drawn and restarted on the same texture; a new texture starts a new draw call.
        Rlgl.CheckRenderBatchLimit(4);
        if (texture != _texture)
        {
            Rlgl.SetTexture(texture);
            _texture = texture;
        }
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(t0.X, t0.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(t1.X, t1.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(t2.X, t2.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(t3.X, t3.Y); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
    }

    /// <summary>
    /// A triangle, sent as a quad with its last corner doubled: raylib's batch keeps a texture
    /// per run of one primitive kind, so staying with quads keeps every texture where it belongs.
    /// </summary>
    public static void Triangle(uint texture, Vector2 a, Vector2 b, Vector2 c, Vector2 ta, Vector2 tb, Vector2 tc, Color color) =>
        Quad(texture, a, b, c, c, ta, tb, tc, tc, color);
}
