using System.Numerics;
using MergeLanes.Engine.Core;

namespace MergeLanes.Desktop.Rendering;

/// <summary>
/// Fits the 720 × 1280 canvas into a window of any size: one uniform scale and an offset that
/// centres it, with bars on the two spare sides. Canvas y points up, window y points down.
/// Everything is in the framebuffer's real pixels, which on a scaled (high-DPI) desktop are more
/// than the screen units the mouse reports: <see cref="PixelRatio"/> is pixels per screen unit.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight, float PixelRatio = 1f)
{
    /// <summary>The largest fit of the canvas inside a framebuffer of that many pixels.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, float pixelRatio = 1f)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = Math.Min(w / Canvas.Width, h / Canvas.Height);
        var ratio = float.IsFinite(pixelRatio) && pixelRatio > 0 ? pixelRatio : 1f;
        return new Letterbox(scale, (w - Canvas.Width * scale) / 2f, (h - Canvas.Height * scale) / 2f, w, h, ratio);
    }

    /// <summary>
    /// The fit for a window of <paramref name="screenWidth"/> screen units whose framebuffer has
    /// <paramref name="renderWidth"/> × <paramref name="renderHeight"/> pixels.
    /// </summary>
    public static Letterbox ForFramebuffer(int renderWidth, int renderHeight, int screenWidth) =>
        Fit(renderWidth, renderHeight, screenWidth > 0 && renderWidth > 0 ? renderWidth / (float)screenWidth : 1f);

    /// <summary>A mouse position in screen units (as the window reports it) to a canvas point.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => WindowToCanvas(screen * PixelRatio);

    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(OffsetX + canvas.X * Scale, OffsetY + (Canvas.Height - canvas.Y) * Scale);

    public Vector2 WindowToCanvas(Vector2 window) =>
        new((window.X - OffsetX) / Scale, Canvas.Height - (window.Y - OffsetY) / Scale);

    /// <summary>Canvas units to window pixels as a matrix (row vectors, like the scene's world matrices).</summary>
    public Matrix3x2 CanvasToWindowMatrix =>
        Matrix3x2.CreateScale(Scale, -Scale) * Matrix3x2.CreateTranslation(OffsetX, OffsetY + Canvas.Height * Scale);

    /// <summary>The canvas area in window pixels: x, y (top-left), width, height.</summary>
    public (float X, float Y, float Width, float Height) CanvasArea => (OffsetX, OffsetY, Canvas.Width * Scale, Canvas.Height * Scale);

    /// <summary>True when the window point lies on the canvas rather than on a bar.</summary>
    public bool IsOnCanvas(Vector2 window)
    {
        var c = WindowToCanvas(window);
        return c.X >= 0 && c.X <= Canvas.Width && c.Y >= 0 && c.Y <= Canvas.Height;
    }
}
