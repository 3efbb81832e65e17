using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using EngineColor = MergeLanes.Engine.Core.Color;

namespace MergeLanes.Desktop.Rendering;

/// <summary>
/// Textured quads and triangles in window pixels, straight into raylib's batch, or into a
/// <see cref="DrawList"/> while one records (the scene renderer keeps its frames that way and
/// sends only what changed).
/// </summary>
internal static class Gfx
{
    private static uint _texture = uint.MaxValue;
    private static double _pixels;

    /// <summary>Where quads land: the render target, cut down by the clip masks in force.</summary>
    public static PixelRect Clip { get; set; } = new(int.MinValue / 2, int.MinValue / 2, int.MaxValue / 2, int.MaxValue / 2);

    /// <summary>When set, quads are kept here instead of drawn.</summary>
    public static DrawList? Recorder { get; set; }

    /// <summary>Pixels the quads drawn so far have covered inside their clip: what the rasteriser has to fill.</summary>
    public static long Pixels => (long)Math.Round(_pixels);

    /// <summary>Starts counting <see cref="Pixels"/> from zero.</summary>
    public static void ResetPixels() => _pixels = 0;

    /// <summary>Counts pixels filled by other means (a copy of a whole picture).</summary>
    public static void CountPixels(long pixels) => _pixels += pixels;

    /// <summary>
    /// Time spent in the GL driver drawing raylib's batches since <see cref="ResetDriverTime"/>,
    /// in milliseconds: a software driver transforms and bins every vertex there, on this thread.
    /// </summary>
    public static double DriverMs => _driverTicks * 1000.0 / Stopwatch.Frequency;

    private static long _driverTicks;

    public static void ResetDriverTime() => _driverTicks = 0;

    /// <summary>Draws raylib's batch as it stands, counting the driver's time (<see cref="DriverMs"/>).</summary>
    public static void Flush()
    {
        var from = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        _driverTicks += Stopwatch.GetTimestamp() - from;
    }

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
    public static void Rect(in TextureRegion region, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, in Matrix3x2 toWindow, Color color)
    {
        var (tl, bl, br, tr) = Corners(min, max, toWindow);
        var solid = color.A == 255 ? region.SolidPixels(uvMin, uvMax, tl, br) : default;
        Quad(region.Texture, tl, bl, br, tr, region.Map(uvMin), region.Map(new Vector2(uvMin.X, uvMax.Y)), region.Map(uvMax), region.Map(new Vector2(uvMax.X, uvMin.Y)),
            color, region.IsSolid(uvMin, uvMax), solid);
    }

    public static void Rect(uint texture, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, in Matrix3x2 toWindow, Color color)
    {
        var (tl, bl, br, tr) = Corners(min, max, toWindow);
        Quad(texture, tl, bl, br, tr, uvMin, new Vector2(uvMin.X, uvMax.Y), uvMax, new Vector2(uvMax.X, uvMin.Y), color);
    }

    // Local y is up, so the top edge of the rectangle is max.Y and takes uvMin.Y.
    private static (Vector2 Tl, Vector2 Bl, Vector2 Br, Vector2 Tr) Corners(Vector2 min, Vector2 max, in Matrix3x2 toWindow) => (
        Vector2.Transform(new Vector2(min.X, max.Y), toWindow), Vector2.Transform(min, toWindow),
        Vector2.Transform(new Vector2(max.X, min.Y), toWindow), Vector2.Transform(max, toWindow));

    public static void Quad(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color color, bool opaqueTexture = false, PixelRect solid = default)
    {
        if (color.A == 0) return;
        var quad = new DrawQuad(texture, color, p0, p1, p2, p3, t0, t1, t2, t3, Clip, opaqueTexture && color.A == 255, solid);
        if (Recorder is { } list) list.Add(quad);
        else Draw(quad, Clip);
    }

    /// <summary>Sends a quad to raylib's batch, counting the pixels it covers inside <paramref name="clip"/> (the scissor in force).</summary>
    public static void Draw(in DrawQuad q, PixelRect clip)
    {
        _pixels += PixelArea.Of(q.P0, q.P1, q.P2, q.P3, clip);
        // A full batch is drawn and restarted on the same texture; a new texture starts a new draw call.
        Rlgl.CheckRenderBatchLimit(4);
        if (q.Texture != _texture)
        {
            Rlgl.SetTexture(q.Texture);
            _texture = q.Texture;
        }
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
        Rlgl.TexCoord2f(q.T0.X, q.T0.Y); Rlgl.Vertex2f(q.P0.X, q.P0.Y);
        Rlgl.TexCoord2f(q.T1.X, q.T1.Y); Rlgl.Vertex2f(q.P1.X, q.P1.Y);
        Rlgl.TexCoord2f(q.T2.X, q.T2.Y); Rlgl.Vertex2f(q.P2.X, q.P2.Y);
        Rlgl.TexCoord2f(q.T3.X, q.T3.Y); Rlgl.Vertex2f(q.P3.X, q.P3.Y);
        Rlgl.End();
    }

    /// <summary>
    /// A triangle, sent as a quad with its last corner doubled: raylib's batch keeps a texture
    /// per run of one primitive kind, so staying with quads keeps every texture where it belongs.
    /// </summary>
    public static void Triangle(uint texture, Vector2 a, Vector2 b, Vector2 c, Vector2 ta, Vector2 tb, Vector2 tc, Color color) =>
        Quad(texture, a, b, c, c, ta, tb, tc, tc, color);
}
