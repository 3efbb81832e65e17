using System.Numerics;
using MergeLanes.Desktop.Text;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Input;
using MergeLanes.Engine.UI;
using Raylib_cs;
using EngineColor = MergeLanes.Engine.Core.Color;
using EngineImage = MergeLanes.Engine.UI.Image;
using RayColor = Raylib_cs.Color;

namespace MergeLanes.Desktop.Rendering;

/// <summary>
/// Draws the world: walks the scene roots depth first in sibling order (first child behind) and
/// draws every active image, label and particle effect through its world matrix mapped into the
/// window. Canvas groups fade their subtree, clip masks become scissor rectangles, a pressed
/// button shrinks its subtree around its centre, animation poses move their object's graphics.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly SpriteTextures _textures = new();
    private readonly TextRenderer _text;
    private readonly GlyphAtlas _glyphs;
    private readonly Stack<(int X, int Y, int W, int H)> _scissors = new();
    private Matrix3x2 _toWindow;
    private Label? _caretLabel;
    private InputField? _caretField;
    private float _time;
    private float _pixelRatio = 1f;
    private PixelRect _target;
    private readonly FrameCache _cache = new();
    private bool _recording;

    /// <summary>A renderer whose text waits for its fonts (<see cref="TextRenderer.UseFonts"/>).</summary>
    public SceneRenderer()
    {
        _glyphs = new GlyphAtlas(_textures.GlyphPage, SpriteTextures.GlyphStrip);
        _text = new TextRenderer(_glyphs);
    }

    /// <summary>Objects visited in the last frame (active ones only).</summary>
    public int Visited { get; private set; }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    public TextRenderer Text => _text;

    /// <summary>Shared texture pages in use by sprites (the first also holds the glyphs).</summary>
    public int TexturePages => _textures.PageCount;

    /// <summary>
    /// Draws the frame. By default it is recorded and only what differs from the last frame is
    /// drawn again into the kept picture (<see cref="FrameCache"/>), which is then copied to the
    /// window; <paramref name="background"/> is the colour of the letterbox bars.
    /// </summary>
    public void Draw(World world, Letterbox box, float time, RayColor background)
    {
        _toWindow = box.CanvasToWindowMatrix;
        _pixelRatio = box.PixelRatio;
        _time = time;
        Gfx.ResetPixels();
        Gfx.ResetDriverTime();
        _target = new PixelRect(0, 0, box.WindowWidth, box.WindowHeight);
        var (x, y, w, h) = box.CanvasArea;
        var canvas = PixelRect.OfSize((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
        var glyphResets = _glyphs.Resets;
        if (Retained && _cache.Usable)
        {
            _recording = true;
            Gfx.Recorder = _cache.Recording;
            Exception? failure = null;
            try { Walk(world, canvas); }
            // What was recorded before the failure is still shown, as a direct draw would have.
            catch (Exception e) { failure = e; }
            finally
            {
                Gfx.Recorder = null;
                _recording = false;
                _scissors.Clear();
            }
            // A glyph strip started over during the walk took the glyphs of quads recorded before it.
            var shown = _glyphs.Resets == glyphResets && _cache.Present(canvas, box.WindowWidth, box.WindowHeight, background);
            RasterWaitMs = shown ? _cache.LastWaitMs : 0;
            if (!shown)
            {
                _cache.Recording.Clear();
                _cache.Invalidate();
                Gfx.ResetPixels();
                if (failure is null) Walk(world, canvas);
            }
            Gfx.Flush();
            Pixels = Gfx.Pixels;
            DriverMs = Gfx.DriverMs;
            if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
            return;
        }
        RasterWaitMs = 0;
        Walk(world, canvas);
        Gfx.Flush();
        Pixels = Gfx.Pixels;
        DriverMs = Gfx.DriverMs;
    }

    /// <summary>
    /// The part of the last frame's drawing spent waiting for the rasteriser to finish the kept
    /// picture (<see cref="FrameCache.LastWaitMs"/>), in milliseconds; 0 for a frame drawn whole,
    /// whose rasterising is waited for in the buffer swap instead.
    /// </summary>
    public double RasterWaitMs { get; private set; }

    /// <summary>
    /// The part of the last frame's drawing spent in the GL driver's draw calls before that wait,
    /// in milliseconds (<see cref="Gfx.DriverMs"/>): Mesa's software driver transforms and bins
    /// the quads there, on the main thread, as a graphics card would on its own.
    /// </summary>
    public double DriverMs { get; private set; }

    /// <summary>
    /// Records frames and draws only what changed (on by default); off, every frame is drawn whole,
    /// straight to the window, as <c>MERGELANES_DRAW_WHOLE=1</c> asks (to measure the two side by side).
    /// </summary>
    public bool Retained { get; set; } = Environment.GetEnvironmentVariable("MERGELANES_DRAW_WHOLE") != "1";

    /// <summary>The kept picture of the last frame.</summary>
    internal FrameCache Cache => _cache;

    private void Walk(World world, PixelRect canvas)
    {
        Visited = Drawn = 0;
        Gfx.Invalidate();
        Gfx.Clip = _target;
        _caretField = EventSystem.Current?.Focus as InputField;
        _caretLabel = _caretField?.TextLabel;
        // Mirrored objects turn their quads around; draw both faces.
        Rlgl.DisableBackfaceCulling();
        PushScissor(canvas.X0, canvas.Y0, canvas.Width, canvas.Height);
        foreach (var root in world.Roots) Visit(root, Matrix3x2.Identity, 1f);
        PopScissor();
    }

    /// <summary>Pixels the last frame's quads covered (clipped to the window and the clip masks).</summary>
    public long Pixels { get; private set; }

    private void Visit(SceneObject node, Matrix3x2 extra, float alpha)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var components = node.Components;
        Button? button = null;
        var clip = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true } group: alpha *= group.Alpha; break;
                case Button { Enabled: true } b: button = b; break;
                case ClipMask { Enabled: true }: clip = true; break;
            }
        }
        if (alpha <= 0.002f) return;
        Visited++;

        var canvas = node.WorldMatrix * extra;
        if (button is not null && Math.Abs(button.VisualScale - 1f) > 1e-3f)
        {
            var (min, size) = node.LocalRect;
            var centre = Vector2.Transform(min + size / 2, canvas);
            extra *= Matrix3x2.CreateTranslation(-centre) * Matrix3x2.CreateScale(button.VisualScale) * Matrix3x2.CreateTranslation(centre);
            canvas = node.WorldMatrix * extra;
        }
        var m = canvas * _toWindow;
        if (clip) PushClip(node, m);

        var pose = Pose.Identity;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is SkeletonView { Enabled: true } sv) { pose = sv.Pose; break; }
            if (components[i] is Animator { Enabled: true } an) { pose = an.Pose; break; }
        }
        var gm = pose == Pose.Identity ? m : PoseMatrix(pose) * m;
        var ga = alpha * pose.Alpha;

        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case EngineImage { Enabled: true, IsDestroyed: false } image:
                    DrawImage(image, gm, ga);
                    break;
                case Label { Enabled: true, IsDestroyed: false } label:
                    var layout = _text.Draw(label, gm, ga);
                    Drawn++;
                    if (label == _caretLabel) DrawCaret(label, layout, gm, ga);
                    break;
                case ParticleEffect { Enabled: true } effect when effect.Particles.Count > 0:
                    DrawParticles(effect, m, alpha);
                    break;
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], extra, alpha);
        if (clip) PopScissor();
    }

    /// <summary>Leaves clipping and the batch in a clean state after a draw that failed half way.</summary>
    public void Recover()
    {
        _scissors.Clear();
        Gfx.Recorder = null;
        _recording = false;
        Raylib.EndScissorMode();
        Gfx.Invalidate();
    }

    /// <summary>
    /// Scale, then rotation in degrees, then offset, so the offset is neither scaled nor turned.
    /// </summary>
    private static Matrix3x2 PoseMatrix(Pose pose) =>
        Matrix3x2.CreateScale(pose.Scale) * Matrix3x2.CreateRotation(pose.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(pose.Offset);

    // ---- images ---------------------------------------------------------------------------

    private void DrawImage(EngineImage image, in Matrix3x2 m, float alpha)
    {
        var c = image.DrawColor;
        c = c with { A = c.A * alpha };
        if (c.A <= 0.002f) return;
        var (min, size) = image.SceneObject.LocalRect;
        // Besides skipping empty images, this keeps FitAspect from dividing by a zero height.
        if (size.X <= 0 || size.Y <= 0) return;
        var max = min + size;
        var sprite = image.Sprite;
        if (sprite is null)
        {
            // There is no picture to swap for a grey copy, so the colour itself is made grey.
            if (image.IsGrey) c = Grey(c);
            Drawn++;
            Gfx.Rect(_textures.White, min, max, Vector2.Zero, Vector2.One, m, Gfx.ToRaylib(c));
            return;
        }
        var texture = _textures.Get(sprite, image.IsGrey);
        var color = Gfx.ToRaylib(c);
        Drawn++;
        // Sliced images are left out, as they are meant to stretch to the full rectangle.
        if (image.PreserveAspect && image.Type != ImageType.Sliced) (min, max) = FitAspect(min, max, sprite);
        switch (image.Type)
        {
            // A sliced image without a border falls through to the plain quad.
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                DrawSliced(texture, sprite, min, max, m, color);
                break;
            case ImageType.Filled:
                DrawFilled(texture, image, min, max, m, color);
                break;
            default:
                Gfx.Rect(texture, min, max, Vector2.Zero, Vector2.One, m, color);
                break;
        }
    }

    private static EngineColor Grey(EngineColor c)
    {
        // The weights add up to 1, so white stays white; pure red becomes 0.299.
        var l = c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;
        return new EngineColor(l, l, l, c.A);
    }

    /// <summary>The largest rectangle with the sprite's proportions centred in min..max.</summary>
    public static (Vector2 Min, Vector2 Max) FitAspect(Vector2 min, Vector2 max, Sprite sprite)
    {
        var size = max - min;
        var aspect = sprite.Width / (float)Math.Max(1, sprite.Height);
        // A box wider than the sprite is limited by its height, otherwise by its width. A square
        // sprite in a 200 × 100 box becomes 100 × 100, with 50 spare units on each side.
        var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        var centre = (min + max) / 2;
        return (centre - fitted / 2, centre + fitted / 2);
    }

    private static void DrawSliced(in TextureRegion texture, Sprite sprite, Vector2 min, Vector2 max, in Matrix3x2 m, RayColor color)
    {
        // Border: left, bottom, right, top in sprite pixels; one sprite pixel is one canvas unit.
        var b = sprite.Border;
        var size = max - min;
        // Borders that don't fit shrink together until they meet. Two of 24 in a width of 36 give
        // 0.75, so each takes 18 and the middle column has no width. The texture coordinates are
        // not scaled, so corners are squeezed rather than cut.
        var sx = b.X + b.Z > size.X ? size.X / (b.X + b.Z) : 1f;
        var sy = b.Y + b.W > size.Y ? size.Y / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[] { min.X, min.X + b.X * sx, max.X - b.Z * sx, max.X };
        Span<float> ys = stackalloc float[] { min.Y, min.Y + b.Y * sy, max.Y - b.W * sy, max.Y };
        Span<float> us = stackalloc float[] { 0, b.X / sprite.Width, 1 - b.Z / sprite.Width, 1 };
        // v runs down the picture while y runs up the canvas.
        Span<float> vs = stackalloc float[] { 1, 1 - b.Y / sprite.Height, b.W / sprite.Height, 0 };
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                // Skips a middle that the borders have used up, as well as sides whose border is
                // zero.
                if (xs[col + 1] - xs[col] <= 0 || ys[row + 1] - ys[row] <= 0) continue;
                // Gfx.Rect takes the top of the picture first, hence vs[row + 1] before vs[row].
                // For a 96-pixel sprite with a border of 24, the bottom row uses v from 0.75 to 1.
                Gfx.Rect(texture, new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1]),
                    new Vector2(us[col], vs[row + 1]), new Vector2(us[col + 1], vs[row]), m, color);
            }
    }

    /// <summary>
    /// Straight fills cut the rectangle and the texture coordinates by the same fraction, so the
    /// picture is uncovered, not squashed: 0.65 of a 100-unit image draws 65 units with u from 0 to
    /// 0.65.
    /// </summary>
    private static void DrawFilled(in TextureRegion texture, EngineImage image, Vector2 min, Vector2 max, in Matrix3x2 m, RayColor color)
    {
        var f = image.FillAmount;
        if (f <= 0f) return;
        var size = max - min;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                if (image.FillOrigin == 1)
                    Gfx.Rect(texture, min with { X = max.X - size.X * f }, max, new Vector2(1 - f, 0), Vector2.One, m, color);
                else
                    Gfx.Rect(texture, min, max with { X = min.X + size.X * f }, Vector2.Zero, new Vector2(f, 1), m, color);
                break;
            case FillMethod.Vertical:
                // Origin 1 hangs from the top edge, so it shows the top of the picture, v from 0
                // to f.
                if (image.FillOrigin == 1)
                    Gfx.Rect(texture, min with { Y = max.Y - size.Y * f }, max, Vector2.Zero, new Vector2(1, f), m, color);
                else
                    Gfx.Rect(texture, min, max with { Y = min.Y + size.Y * f }, new Vector2(0, 1 - f), Vector2.One, m, color);
                break;
            default:
                DrawRadial(texture, min, max, f, image.FillOrigin, image.FillClockwise, m, color);
                break;
        }
    }

    /// <summary>
    /// Draws the filled part as a fan of triangles around the centre.
    /// </summary>
    private static void DrawRadial(in TextureRegion texture, Vector2 min, Vector2 max, float fill, int origin, bool clockwise, in Matrix3x2 m, RayColor color)
    {
        // Practically full, so one quad does the work of the fan.
        if (fill >= 0.999f)
        {
            Gfx.Rect(texture, min, max, Vector2.Zero, Vector2.One, m, color);
            return;
        }
        var centre = (min + max) / 2;
        var half = (max - min) / 2;
        // Origin 0 is the top, then right, bottom and left; the sweep goes clockwise unless told not to.
        var start = (origin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        // Canvas y points up, so growing angles run anticlockwise and a clockwise sweep is
        // negative.
        var sweep = fill * 360f * (clockwise ? -1f : 1f);
        var angles = new List<float>(6) { start };
        // Break the sweep at the square's corners so every triangle's far edge lies on one side.
        for (var k = -8; k <= 8; k++)
        {
            var corner = 45f + 90f * k;
            // Strict comparisons keep a corner that equals the start or end from being added
            // twice. Origin 0, clockwise, at 0.65 sweeps from 90 to -144 and picks up 45, -45 and
            // -135, which makes four triangles.
            if (clockwise ? corner < start && corner > start + sweep : corner > start && corner < start + sweep) angles.Add(corner);
        }
        angles.Add(start + sweep);
        // Neighbours in the list become triangles, so the angles must follow the sweep from start
        // to end.
        if (clockwise) angles.Sort((a, b) => b.CompareTo(a)); else angles.Sort();

        var cw = Vector2.Transform(centre, m);
        var cuv = new Vector2(0.5f, 0.5f);
        for (var i = 0; i + 1 < angles.Count; i++)
        {
            var (p0, t0) = Edge(angles[i]);
            var (p1, t1) = Edge(angles[i + 1]);
            Gfx.Triangle(texture.Texture, cw, Vector2.Transform(p0, m), Vector2.Transform(p1, m), texture.Map(cuv), texture.Map(t0), texture.Map(t1), color);
        }

        (Vector2 Point, Vector2 Uv) Edge(float degrees)
        {
            var a = degrees * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Dividing by the larger component pushes the direction out to the edge of a square
            // from -1 to 1: 45 degrees gives (1, 1), the top-right corner with uv (1, 0).
            // Multiplying by half then stretches the square to the image, so on an oblong one the
            // angles are stretched too.
            var q = d / Math.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return (centre + q * half, new Vector2((q.X + 1) / 2, 1 - (q.Y + 1) / 2));
        }
    }

    // ---- particles and caret --------------------------------------------------------------

    private void DrawParticles(ParticleEffect effect, in Matrix3x2 m, float alpha)
    {
        var texture = effect.Sprite is { } s ? _textures.Get(s, false) : _textures.SoftDot;
        var particles = effect.Particles;
        for (var i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            var (color, size) = effect.Look(p);
            if (size <= 0) continue;
            // The unit quad is sized, turned and moved to the particle's place in the object's
            // local space, and only then mapped to the window.
            var pm = Matrix3x2.CreateScale(size) * Matrix3x2.CreateRotation(p.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.Position) * m;
            Gfx.Rect(texture, new Vector2(-0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.One, pm, Gfx.ToRaylib(color with { A = color.A * alpha }));
        }
        // Counts the whole effect as one graphic, however many particles it has.
        Drawn++;
    }

    private void DrawCaret(Label label, TextLayoutResult? layout, in Matrix3x2 m, float alpha)
    {
        // Blinks about once a second in game time, starting lit at every keystroke.
        var since = _time - (float)(_caretField?.CaretMovedAt ?? 0);
        // Lit for the first 0.53 of each 1.06 cycle: 0.6 after a keystroke is dark, 1.3 leaves
        // 0.24 and is lit.
        if (since % 1.06f >= 0.53f) return;
        Vector3 caret;
        if (layout is not null) caret = _caretField is { } field ? layout.CaretAt(field.CaretRuneIndex) : layout.Caret;
        else
        {
            var (min, size) = label.SceneObject.LocalRect;
            // The remainder by 3 picks the column of the alignment: 0 left, 1 centre, 2 right.
            var x = ((int)label.Alignment % 3) switch { 0 => min.X, 1 => min.X + size.X / 2, _ => min.X + size.X };
            caret = new Vector3(x, min.Y + size.Y / 2 - label.FontSize * 0.3f, label.FontSize);
        }
        // Window pixels per local unit along the text; the length of the matrix row stays the same
        // when the label is turned.
        var ppu = new Vector2(m.M11, m.M12).Length();
        // At least 2 window pixels wide at any scale: at 0.5 pixels per unit that takes 4 units.
        // The floor of 0.01 prevents a division by zero.
        var width = Math.Max(2f / Math.Max(ppu, 0.01f), caret.Z * 0.06f);
        var c = label.Color with { A = label.Color.A * alpha };
        Gfx.Rect(_textures.White, new Vector2(caret.X + 1, caret.Y - caret.Z * 0.2f), new Vector2(caret.X + 1 + width, caret.Y + caret.Z * 0.85f),
            Vector2.Zero, Vector2.One, m, Gfx.ToRaylib(c));
    }

    // ---- clipping -------------------------------------------------------------------------

    private void PushClip(SceneObject node, in Matrix3x2 m)
    {
        var (min, size) = node.LocalRect;
        var max = min + size;
        // A scissor can't be turned, so a rotated mask clips to the upright box around its four
        // corners.
        Span<Vector2> corners = stackalloc Vector2[]
        {
            Vector2.Transform(min, m), Vector2.Transform(max, m),
            Vector2.Transform(new Vector2(min.X, max.Y), m), Vector2.Transform(new Vector2(max.X, min.Y), m),
        };
        var lo = corners[0];
        var hi = corners[0];
        foreach (var c in corners) { lo = Vector2.Min(lo, c); hi = Vector2.Max(hi, c); }
        // The size is measured from the rounded-down corner so the far edge rounds outwards: 10.4
        // to 20.2 gives x = 10 and width 11.
        PushScissor((int)MathF.Floor(lo.X), (int)MathF.Floor(lo.Y), (int)MathF.Ceiling(hi.X - MathF.Floor(lo.X)), (int)MathF.Ceiling(hi.Y - MathF.Floor(lo.Y)));
    }

    private void PushScissor(int x, int y, int w, int h)
    {
        if (_scissors.TryPeek(out var outer))
        {
            // Nested masks show only what lies inside all of them.
            var x0 = Math.Max(x, outer.X);
            var y0 = Math.Max(y, outer.Y);
            var x1 = Math.Min(x + w, outer.X + outer.W);
            var y1 = Math.Min(y + h, outer.Y + outer.H);
            (x, y, w, h) = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        _scissors.Push((x, y, w, h));
        Gfx.Clip = PixelRect.OfSize(x, y, w, h).Intersect(_target);
        if (_recording) return;
        BeginScissor(x, y, w, h);
        Gfx.Invalidate();
    }

    // Rectangles here are framebuffer pixels; raylib takes screen units on a high-DPI window.
    private void BeginScissor(int x, int y, int w, int h)
    {
        if (_pixelRatio == 1f)
        {
            Raylib.BeginScissorMode(x, y, w, h);
            return;
        }
        // Both edges round outwards so no covered pixel is lost: at a ratio of 1.5, x = 10 and
        // width 20 become 6 and 14.
        var x0 = (int)MathF.Floor(x / _pixelRatio);
        var y0 = (int)MathF.Floor(y / _pixelRatio);
        Raylib.BeginScissorMode(x0, y0, (int)MathF.Ceiling((x + w) / _pixelRatio) - x0, (int)MathF.Ceiling((y + h) / _pixelRatio) - y0);
    }

    private void PopScissor()
    {
        _scissors.Pop();
        var outer = _scissors.TryPeek(out var o) ? o : ((int X, int Y, int W, int H)?)null;
        Gfx.Clip = outer is { } r ? PixelRect.OfSize(r.X, r.Y, r.W, r.H).Intersect(_target) : _target;
        if (_recording) return;
        if (outer is { } rect) BeginScissor(rect.X, rect.Y, rect.W, rect.H);
        else Raylib.EndScissorMode();
        Gfx.Invalidate();
    }

    public void Dispose()
    {
        _cache.Dispose();
        _text.Dispose();
        _textures.Dispose();
    }
}
