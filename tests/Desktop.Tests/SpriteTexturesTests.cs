using System.Numerics;
using MergeLanes.Desktop.Rendering;
using MergeLanes.Desktop.Tests.Support;
using MergeLanes.Engine.Assets;
using Raylib_cs;

namespace MergeLanes.Desktop.Tests;

/// <summary>Sprites put on the GPU in a real window, read back from what was drawn.</summary>
public class SpriteTexturesTests
{
    [DisplayFact]
    public void Sprites_on_many_pages_and_on_their_own_draw_their_colours_normal_and_grey_also_after_a_new_window()
    {
        // Enough squares to fill the first page and several more, and one too big to share a page.
        // Every other one is kept in a "file": it gives its pixels back once uploaded, so its grey
        // copy and the next window read them again.
        var loads = 0;
        Sprite Make(int i, int width, int height)
        {
            if (i % 2 == 1) return Solid($"square{i}", width, height, ColourOf(i));
            return new Sprite($"stored{i}", width, height, () =>
            {
                loads++;
                return Solid("", width, height, ColourOf(i)).Pixels;
            });
        }
        var sprites = Enumerable.Range(0, 20).Select(i => Make(i, 500, 500)).Append(Make(20, 600, 900)).ToList();
        var stored = sprites.Count(s => s.CanReleasePixels);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(64, 64, "sprite textures");
        Assert.True(Raylib.IsWindowReady());
        try
        {
            // A second set of textures is what a new window makes (its GL context has none of the
            // first one's): every sprite comes back from its pixels, the stored ones read again.
            for (var window = 0; window < 2; window++)
            {
                using var textures = new SpriteTextures();
                foreach (var sprite in sprites)
                {
                    var colour = ColourOf(sprites.IndexOf(sprite));
                    Assert.Equal(colour, DrawnColour(textures.Get(sprite, grey: false)));
                    var l = SpriteTextures.Desaturate(colour.ToArray())[0];
                    Assert.Equal(new[] { l, l, l, (byte)255 }, DrawnColour(textures.Get(sprite, grey: true)));
                }
                Assert.True(textures.PageCount >= 3, $"{textures.PageCount} pages");
                Assert.Equal((window + 1) * 2 * stored, loads);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static byte[] ColourOf(int i) => [(byte)(10 + i * 12), (byte)(200 - i * 7), (byte)(i * 37 % 256), 255];

    private static Sprite Solid(string name, int width, int height, byte[] rgba)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4) rgba.CopyTo(pixels, i);
        return new Sprite(name, width, height, pixels);
    }

    private static byte[] DrawnColour(TextureRegion region)
    {
        Raylib.BeginDrawing();
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.DisableBackfaceCulling();
        Gfx.Invalidate();
        Gfx.Rect(region, Vector2.Zero, new Vector2(32, 32), Vector2.Zero, Vector2.One, Matrix3x2.Identity, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var c = Raylib.GetImageColor(image, 16, 16);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return [c.R, c.G, c.B, c.A];
    }
}
