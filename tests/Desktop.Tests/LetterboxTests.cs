using System.Numerics;
using MergeLanes.Desktop.Rendering;

namespace MergeLanes.Desktop.Tests;

public class LetterboxTests
{
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },    // the default: exactly the canvas's shape
        { 1080, 1920 },
        { 1000, 700 },   // wide: bars left and right
        { 720, 2000 },   // tall: bars above and below
        { 333, 777 },    // odd sizes
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Canvas_and_window_points_map_back_and_forth(int width, int height)
    {
        var box = Letterbox.Fit(width, height);
        var matrix = box.CanvasToWindowMatrix;
        foreach (var canvas in new[] { Vector2.Zero, new Vector2(720, 1280), new Vector2(360, 640), new Vector2(17.5f, 1201.25f) })
        {
            var window = box.CanvasToWindow(canvas);
            Assert.Equal(canvas.X, box.WindowToCanvas(window).X, 3);
            Assert.Equal(canvas.Y, box.WindowToCanvas(window).Y, 3);
            // The renderer's matrix and the pointer's mapping must agree, or clicks miss what is drawn.
            var viaMatrix = Vector2.Transform(canvas, matrix);
            Assert.Equal(window.X, viaMatrix.X, 3);
            Assert.Equal(window.Y, viaMatrix.Y, 3);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_canvas_fills_one_side_is_centred_and_is_upright(int width, int height)
    {
        var box = Letterbox.Fit(width, height);
        var (x, y, w, h) = box.CanvasArea;
        Assert.True(Math.Abs(w - width) < 0.01f || Math.Abs(h - height) < 0.01f);
        Assert.True(w <= width + 0.01f && h <= height + 0.01f);
        Assert.Equal(width - (x + w), x, 3);
        Assert.Equal(height - (y + h), y, 3);
        Assert.Equal(720f / 1280f, w / h, 3);
        // Canvas y grows upward, window y downward: the canvas's top-left is the area's top-left.
        var topLeft = box.CanvasToWindow(new Vector2(0, 1280));
        Assert.Equal(x, topLeft.X, 3);
        Assert.Equal(y, topLeft.Y, 3);
    }

    [Fact]
    public void Points_on_the_bars_are_not_on_the_canvas()
    {
        var box = Letterbox.Fit(1000, 700);
        Assert.False(box.IsOnCanvas(new Vector2(5, 350)));
        Assert.True(box.IsOnCanvas(new Vector2(500, 350)));
    }

    [Theory]
    [InlineData(540, 960, 1f)]    // an unscaled desktop
    [InlineData(540, 960, 2f)]    // 200 %: the framebuffer has twice the pixels each way
    [InlineData(800, 700, 1.5f)]  // 150 %, wide: bars left and right
    public void On_a_scaled_desktop_the_canvas_fills_the_framebuffer_and_the_mouse_still_hits_it(int screenWidth, int screenHeight, float dpi)
    {
        var render = ((int)(screenWidth * dpi), (int)(screenHeight * dpi));
        var box = Letterbox.ForFramebuffer(render.Item1, render.Item2, screenWidth);
        Assert.Equal(dpi, box.PixelRatio, 3);
        // Drawn at the framebuffer's own size: the canvas is as many real pixels as fit, not a
        // screen-sized picture blown up.
        var (_, _, w, h) = box.CanvasArea;
        Assert.Equal(Math.Min(render.Item1 / 720f, render.Item2 / 1280f) * 1280f, h, 1);
        Assert.Equal(720f / 1280f, w / h, 3);

        // The mouse speaks screen units: a point drawn at a canvas spot is clicked at that spot.
        foreach (var canvas in new[] { new Vector2(360, 640), new Vector2(12, 1270), new Vector2(700, 8) })
        {
            var pixel = box.CanvasToWindow(canvas);
            var mouse = pixel / dpi;
            var back = box.ScreenToCanvas(mouse);
            Assert.Equal(canvas.X, back.X, 2);
            Assert.Equal(canvas.Y, back.Y, 2);
        }
    }
}
