/*
 * Builds two test scenes out of Ui nodes and pictures computed in memory, so no sprite has to be
 * loaded from disk. Register hands the world a name and a builder method for each scene. Both
 * builders first call Sheet, whose bottom-left origin is what their x and y positions count from,
 * then hang widgets on the canvas it returns. RoundedPanel, Disc and Arrow fill RGBA byte arrays
 * through Put and wrap them as sprites.
 */
using System.Numerics;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Desktop.Rendering;

/// <summary>
/// Two scenes for looking at the renderer on a new machine (<c>--scene render-check</c> and
/// <c>--scene render-stress</c>): one panel per drawing feature, and a sheet of 2,000 objects to
/// see what a full frame costs.
/// </summary>
internal static class RenderCheckScene
{
    public const string Check = "render-check";
    public const string Stress = "render-stress";

    public static void Register(World world)
    {
        world.RegisterScene(Check, BuildCheck);
        world.RegisterScene(Stress, BuildStress);
    }

    private static void BuildCheck(SceneObject root)
    {
        var canvas = Sheet(root, Color.FromHex("#2E4A62"));

        // The picture is near white, so the colour given at each use tints it; the same sprite
        // serves the title, list rows, input field and button.
        var panel = RoundedPanel(96, 24);
        Ui.Node(canvas, "Sliced").Size(660, 150).Anchor(Anchor.Top, 0, -30).Image(panel, Color.FromHex("#FFD27A"))
            .Child("Title", n => n.Fill().Label("九宫格面板 <color=#C0392B>红色</color> <b>粗体</b> <size=22>小字</size>", 36, Color.FromHex("#4A2A00")));

        var dot = Disc(64, Color.White);
        // Pairs of fill method and origin. In SceneRenderer horizontal 0 grows from the left and 1
        // from the right, vertical 0 grows from the bottom, and radial 0 starts at the top and 1
        // at the right.
        var fills = new[] { (FillMethod.Horizontal, 0), (FillMethod.Horizontal, 1), (FillMethod.Vertical, 0), (FillMethod.Radial360, 0), (FillMethod.Radial360, 1) };
        for (var i = 0; i < fills.Length; i++)
        {
            var (method, origin) = fills[i];
            // Steps of 135 leave 35 units between the 100-unit discs, at x = 90, 225, 360, 495 and
            // 630.
            var n = Ui.Node(canvas, $"Fill{i}").Size(100, 100).At(90 + i * 135, 1020).Image(dot, Color.FromHex("#6BD16B"));
            var img = n.Get<Image>();
            img.Type = ImageType.Filled;
            img.FillMethod = method;
            img.FillOrigin = origin;
            img.FillAmount = 0.65f;
        }

        var arrow = Arrow(96);
        Ui.Node(canvas, "Arrow").Size(96, 96).At(100, 860).Image(arrow);
        Ui.Node(canvas, "ArrowTurned").Size(96, 96).At(230, 860).Rotate(30).Image(arrow);
        var mirrored = Ui.Node(canvas, "ArrowMirrored").Size(96, 96).At(360, 860).Image(arrow).Object;
        // Half a turn about y flips the picture left to right and reverses the winding of its
        // quad, which exercises the renderer's switched-off backface culling.
        mirrored.LocalEuler = new Vector3(0, 180, 0);
        var grey = Ui.Node(canvas, "ArrowGrey").Size(96, 96).At(490, 860).Image(arrow).Get<Image>();
        grey.Material = Material.Grey;
        // The group's alpha multiplies everything drawn below it, here just this one image.
        Ui.Node(canvas, "ArrowFaded").Size(96, 96).At(620, 860).Image(arrow).With<CanvasGroup>(g => g.Alpha = 0.4f);

        var clip = Ui.Node(canvas, "Clip").Size(300, 220).At(190, 640).Image((Sprite?)null, Color.FromHex("#1B2B3A")).Clip().Object;
        // Six rows of 60 at steps of 70 span 5 × 70 + 60 = 410 units, more than the mask's 220, so
        // some of them must be cut.
        for (var i = 0; i < 6; i++)
            Ui.Node(clip, $"Row{i}").Size(280, 60).At(0, 120 - i * 70).Image(panel, Color.FromHex("#8FD3FF"))
                .Child("Text", n => n.Size(260, 50).Label($"裁剪列表第 {i + 1} 行", 28, Color.FromHex("#0D2A40")));

        Ui.Node(canvas, "Wrapped").Size(300, 220).At(540, 640).Image((Sprite?)null, Color.FromHex("#F4EBDD"))
            .Child("Text", n => n.Size(280, 200).Label("合并两个同级英雄得到更高一级的英雄，英雄越强，打怪越快。Merge two heroes to level up.", 26, Color.FromHex("#333333"), TextAlign.UpperLeft));

        // With wrapping off the text has to stay on one line, which at size 40 is too long for the
        // 300-unit box.
        Ui.Node(canvas, "Shrunk").Size(300, 60).At(190, 470).Image((Sprite?)null, Color.FromHex("#444444"))
            .Child("Text", n => n.Size(300, 60).Label("这一行字太长了，会自动缩小以放进框里", 40, Color.White).With<Label>(l => l.Wrap = false));
        Ui.Node(canvas, "Shadowed").Size(300, 60).At(540, 470)
            .Label("阴影与描边 12345", 36, Color.FromHex("#FFE14D")).Outline(Color.FromHex("#7A1F00"), 3).With<Label>(l => l.ShadowColor = new Color(0, 0, 0, 0.6f));

        var field = Ui.Node(canvas, "Input").Size(400, 70).At(360, 370).Image(panel, Color.White, raycast: true).Object;
        var text = Ui.Node(field, "Text").Size(370, 60).Label("输入框", 30, Color.Black, TextAlign.MiddleLeft).Get<Label>();
        // The caret is drawn with the label set here: the renderer compares each label it visits
        // with the focused field's TextLabel.
        field.AddComponent<InputField>().TextLabel = text;

        Ui.Node(canvas, "Button").Size(260, 90).At(360, 250).Image(panel, Color.FromHex("#FF7A45")).Button()
            .Child("Text", n => n.Size(240, 80).Label("按下我", 36, Color.White));

        var sparks = Ui.Node(canvas, "Sparks").Size(10, 10).At(360, 120).Object;
        sparks.AddComponent<ParticleEffect>().Loop = true;
        sparks.GetComponent<ParticleEffect>()!.PlayOnStart = true;
        sparks.GetComponent<ParticleEffect>()!.StartColor = Color.FromHex("#FFE14D");
    }

    private static void BuildStress(SceneObject root)
    {
        var canvas = Sheet(root, Color.FromHex("#20303F"));
        var panel = RoundedPanel(48, 12);
        var dot = Disc(32, Color.White);
        // 1,000 cells of an image and a label each: 2,000 graphics.
        for (var i = 0; i < 1000; i++)
        {
            // 25 columns run from x = 18 to 18 + 24 × 28.5 = 702.
            var x = 18 + (i % 25) * 28.5f;
            // The integer division gives the row, 0 to 39, so y falls from 1260 to 1260 - 39 × 31
            // = 51.
            var y = 1260 - (i / 25) * 31f;
            // An odd number of columns makes the two pictures alternate down the sheet as well as
            // across. The float divisor in the blend matters: with integers it would stay 0 for
            // all cells.
            var cell = Ui.Node(canvas, $"Cell{i}").Size(26, 28).At(x, y).Image(i % 2 == 0 ? panel : dot, Color.Lerp(Color.FromHex("#FF7A45"), Color.FromHex("#6BD16B"), i / 1000f)).Object;
            Ui.Node(cell, "N").Size(26, 28).Label((i % 100).ToString(System.Globalization.CultureInfo.InvariantCulture), 14, Color.White);
        }
    }

    /// <summary>A full-canvas background whose children are placed in canvas units from the bottom-left.</summary>
    private static SceneObject Sheet(SceneObject root, Color background) =>
        Ui.Node(root, "Canvas").Size(Canvas.Width, Canvas.Height).Pivot(0, 0).At(0, 0).Image((Sprite?)null, background).Object;

    // ---- procedural pictures --------------------------------------------------------------

    private static Sprite RoundedPanel(int size, int radius)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Horizontal distance from the pixel's centre to the inner square that starts one
                // radius in from each side, zero inside it. For size 96 and radius 24, columns 0
                // and 95 both give 23.5.
                var dx = Math.Max(0, Math.Max(radius - x - 0.5f, x + 0.5f - (size - radius)));
                var dy = Math.Max(0, Math.Max(radius - y - 0.5f, y + 0.5f - (size - radius)));
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Coverage falls from 1 to 0 over the last pixel, which smooths the curve. In the
                // 96/24 panel a corner pixel has d of about 33.2 and is clear, while the middle of
                // a side has d = 23.5 and alpha 0.5.
                var a = Math.Clamp(radius - d, 0, 1);
                // The outer 4 pixels are darker, so a rim shows under whatever tint is used.
                var edge = d > radius - 4 ? 0.75f : 1f;
                Put(px, size, x, y, edge, edge, edge, a);
            }
        // A border as wide as the radius keeps the whole curve inside the corner slices, so
        // stretching the middle leaves the corners round.
        return new Sprite("check_panel", size, size, px) { Border = new Vector4(radius, radius, radius, radius) };
    }

    private static Sprite Disc(int size, Color c)
    {
        var px = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                // The same one-pixel alpha ramp as the panel's; the colour is written even where
                // alpha is 0, so smoothing at the rim does not pull in black.
                Put(px, size, x, y, c.R, c.G, c.B, Math.Clamp(r - d, 0, 1));
            }
        return new Sprite("check_disc", size, size, px);
    }

    /// <summary>An arrow pointing right with a red tip, so turns and mirrors are easy to see.</summary>
    private static Sprite Arrow(int size)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var u = x / (float)size;
                // Distance from the middle row as a fraction of the height, which makes the upper
                // and lower halves alike.
                var v = Math.Abs(y / (float)size - 0.5f);
                var shaft = u < 0.6f && v < 0.12f;
                // The head is as tall as the picture at u = 0.6, where 0.4 × 1.25 = 0.5, and
                // narrows to nothing at u = 1.
                var head = u >= 0.6f && v < (1 - u) * 1.25f;
                if (shaft) Put(px, size, x, y, 0.95f, 0.95f, 0.95f, 1);
                else if (head) Put(px, size, x, y, 0.9f, 0.2f, 0.2f, 1);
                // Row 0 is the top of the picture. At size 96 the mark covers 12 rows by 32
                // columns and misses the shaft; pixels that no branch paints stay transparent.
                if (y < size / 8 && x < size / 3) Put(px, size, x, y, 0.2f, 0.6f, 1f, 1); // marks the top-left corner
            }
        return new Sprite("check_arrow", size, size, px);
    }

    private static void Put(byte[] px, int size, int x, int y, float r, float g, float b, float a)
    {
        // Four bytes per pixel, row after row: at size 96, x = 1 and y = 1 start at byte 388.
        var i = (y * size + x) * 4;
        // The channels must already be within 0 to 1, as nothing is clamped here; the cast drops
        // the fraction, so 0.5 becomes 127.
        px[i] = (byte)(r * 255);
        px[i + 1] = (byte)(g * 255);
        px[i + 2] = (byte)(b * 255);
        px[i + 3] = (byte)(a * 255);
    }
}
