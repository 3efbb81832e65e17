using MergeLanes.Desktop.Rendering;
using MergeLanes.Desktop.Tests.Support;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using Raylib_cs;
using EngineColor = MergeLanes.Engine.Core.Color;

namespace MergeLanes.Desktop.Tests;

/// <summary>
/// The renderer in a real window: the pixels a frame costs, and a kept picture that is drawn again
/// only where the scene changed and still looks like the scene drawn whole.
/// </summary>
public class RetainedDrawingTests
{
    // A quarter of the canvas in each direction: one canvas unit is a quarter of a pixel.
    private const int Width = 180;
    private const int Height = 320;
    private const long Window = Width * Height;
    private static readonly Raylib_cs.Color Bars = new(16, 16, 20, 255);

    [DisplayFact]
    public void Counts_the_pixels_of_a_fixed_scene_and_draws_the_kept_picture_again_only_where_it_changed()
    {
        var world = new World();
        var root = world.SceneRoot;
        Ui.Node(root, "Backdrop").Fill().Image((Engine.Assets.Sprite?)null, new EngineColor(0.3f, 0.5f, 0.3f, 1f));
        var battle = Ui.Node(root, "Enemy").Size(80, 80).At(100, 1100).Image((Engine.Assets.Sprite?)null, EngineColor.White).Object;
        // Half of it hangs off the left of the canvas.
        Ui.Node(root, "Edge").Size(400, 400).At(0, 640).Image((Engine.Assets.Sprite?)null, new EngineColor(0.2f, 0.2f, 0.8f, 1f));
        // A clip mask lets a quarter of its child show.
        var mask = Ui.Node(root, "Mask").Size(200, 200).At(520, 300).Clip().Object;
        Ui.Node(mask, "Masked").Size(400, 400).Image((Engine.Assets.Sprite?)null, new EngineColor(0.9f, 0.4f, 0.1f, 0.5f));
        // A popup: the dimmed window and an opaque panel over most of it, with a button on it.
        var popup = Ui.Node(root, "Popup").Fill().Object;
        Ui.Node(popup, "Dim").Fill().Image((Engine.Assets.Sprite?)null, new EngineColor(0f, 0f, 0f, 0.62f));
        var panel = Ui.Node(popup, "Panel").Size(560, 800).At(0, -100).Image((Engine.Assets.Sprite?)null, EngineColor.White).Object;
        var button = Ui.Node(panel, "Button").Size(200, 80).At(0, -200).Image((Engine.Assets.Sprite?)null, new EngineColor(0.2f, 0.7f, 0.2f, 1f)).Object;
        var hidden = Ui.Node(root, "UnderThePanel").Size(80, 80).At(360, 500).Image((Engine.Assets.Sprite?)null, EngineColor.White).Object;
        hidden.SiblingIndex = popup.SiblingIndex;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "retained drawing");
        Assert.True(Raylib.IsWindowReady());
        try
        {
            using var renderer = new SceneRenderer();
            var box = Letterbox.Fit(Width, Height);

            // Drawn whole, straight to the window: the backdrop, 20×20 of the enemy, 50×100 of the
            // edge box, 50×50 of the masked one, 20×20 under the panel, the dim, the panel
            // (140×200) and the button (50×20).
            renderer.Retained = false;
            Draw(renderer, world, box);
            var whole = Window + 20 * 20 + 50 * 100 + 50 * 50 + 20 * 20 + Window + 140 * 200 + 50 * 20;
            Assert.Equal(whole, renderer.Pixels);

            // Kept: the first frame draws the picture whole, less the two boxes the panel hides and
            // the parts of the backdrop, the edge box and the dim under the opaque panel and edge
            // box, and copies it to the window.
            renderer.Retained = true;
            var first = Draw(renderer, world, box);
            Assert.InRange(renderer.Pixels, Window + 1, whole - 50 * 50 - 20 * 20 - 28_000 + Window);
            renderer.Retained = false;
            AssertClose(Draw(renderer, world, box), first);
            renderer.Retained = true;
            renderer.Cache.Invalidate();
            Draw(renderer, world, box);
            // Nothing changed: one copy of the picture.
            Draw(renderer, world, box);
            Assert.Equal(Window, renderer.Pixels);
            // What moves under the opaque panel costs nothing either.
            hidden.LocalPosition = new System.Numerics.Vector3(340, 520, 0);
            Draw(renderer, world, box);
            Assert.Equal(Window, renderer.Pixels);

            // A change that shows: the enemy moves beside the panel, the button lights up; each is
            // drawn again where it was and is, and the picture is that of the scene drawn whole.
            battle.LocalPosition = new System.Numerics.Vector3(100, 1160, 0);
            button.GetComponent<Engine.UI.Image>()!.Color = new EngineColor(0.3f, 0.9f, 0.3f, 1f);
            var partly = Draw(renderer, world, box);
            Assert.InRange(renderer.Pixels, Window + 1, Window + Window / 4);
            renderer.Cache.Invalidate();
            Assert.Equal(Draw(renderer, world, box), partly);
            // And like the scene drawn straight to the window, but for the rounding of blending into
            // the picture's format (a level or two of a channel).
            renderer.Retained = false;
            AssertClose(Draw(renderer, world, box), partly);
            renderer.Retained = true;
            renderer.Cache.Invalidate();

            // The popup closes: the scene below is back, as it looks drawn whole.
            popup.SetActive(false);
            var closed = Draw(renderer, world, box);
            renderer.Cache.Invalidate();
            Assert.Equal(Draw(renderer, world, box), closed);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void AssertClose(uint[] expected, uint[] actual)
    {
        for (var i = 0; i < expected.Length; i++)
            for (var shift = 8; shift < 32; shift += 8)
            {
                var d = Math.Abs((int)(expected[i] >> shift & 255) - (int)(actual[i] >> shift & 255));
                Assert.True(d <= 2, $"pixel ({i % Width}, {i / Width}): {expected[i]:X8} drawn whole, {actual[i]:X8} kept");
            }
    }

    // One frame as the host draws it; returns what the window shows.
    private static uint[] Draw(SceneRenderer renderer, World world, Letterbox box)
    {
        Raylib.BeginDrawing();
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(Bars);
        renderer.Draw(world, box, 0f, Bars);
        var image = Raylib.LoadImageFromScreen();
        var pixels = new uint[Width * Height];
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                pixels[y * Width + x] = (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
            }
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return pixels;
    }
}
