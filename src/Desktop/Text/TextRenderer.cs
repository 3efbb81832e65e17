using System.Numerics;
using System.Runtime.CompilerServices;
using MergeLanes.Desktop.Rendering;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.UI;
using EngineColor = MergeLanes.Engine.Core.Color;

namespace MergeLanes.Desktop.Text;

/// <summary>
/// Draws labels: lays out their rich text (cached per label until anything that shapes it
/// changes), rasterises each glyph at the pixel size it covers on screen, and draws shadow,
/// outline, fill and faux bold. Chinese comes from the CJK face, anything it lacks from the Latin one.
/// </summary>
internal sealed class TextRenderer : IDisposable
{

    private readonly List<FontFace> _faces = new();
    private readonly Dictionary<int, (int Face, int Glyph)> _resolved = new();
    private readonly ConditionalWeakTable<Label, CachedLayout> _layouts = new();
    private readonly GlyphAtlas _atlas;
    private float _ascentRatio = 0.8f;

    private sealed class CachedLayout
    {
        public LayoutKey Key;
        public required TextLayoutResult Result;
    }

    /// <summary>
    /// Anything that moves a glyph must be in this key, or a stale layout is reused. The label's
    /// own colour, tint and alpha are left out because Draw applies them on each call.
    /// </summary>
    private readonly record struct LayoutKey(
        string Text, float FontSize, Vector2 Size, Vector2 Pivot, TextAlign Align, bool Wrap, bool Shrink,
        float Spacing, bool Bold, bool Rich, float Ppu);

    private sealed class Metrics : ITextMetrics
    {
        public required TextRenderer Owner;
        public float Ppu;
        public float AscentRatio => Owner._ascentRatio;

        /// <summary>
        /// Measures at the whole pixel size that gets rasterised, then converts back to units. At
        /// ppu 2, size 10.3 gives 20.6, so the advance is taken at 21 pixels and halved. A code
        /// point without a face takes half its size.
        /// </summary>
        public float Advance(int codepoint, float size)
        {
            var (face, glyph) = Owner.Resolve(codepoint);
            if (face < 0) return size * 0.5f;
            return Owner._faces[face].Advance(glyph, PixelSize(size * Ppu)) / Ppu;
        }
    }

    private readonly Metrics _metrics;

    /// <summary>A renderer without fonts yet: it draws no text until <see cref="UseFonts"/> hands it its faces.</summary>
    public TextRenderer(GlyphAtlas atlas)
    {
        _atlas = atlas;
        _metrics = new Metrics { Owner = this };
    }

    /// <summary>Loads the faces at these places, off the window's thread; the result goes to <see cref="UseFonts"/>.</summary>
    public static LoadedFonts Load(FontLocation? cjk, FontLocation? latin)
    {
        FontFace? Open(FontLocation? location)
        {
            if (location is not { } loc) return null;
            var face = FontFace.TryLoad(loc.Path, loc.Index, out var error);
            if (face is null) Log.Error($"font {loc} unusable: {error}");
            return face;
        }
        return new LoadedFonts(cjk, latin, Open(cjk), Open(latin));
    }

    /// <summary>
    /// From now on text is drawn with these faces (Chinese first, then Latin for what it lacks);
    /// layouts made before are forgotten, since they were made without them.
    /// </summary>
    public void UseFonts(LoadedFonts fonts)
    {
        foreach (var f in _faces) f.Dispose();
        _faces.Clear();
        _resolved.Clear();
        _layouts.Clear();
        if (fonts.CjkFace is { } c) _faces.Add(c);
        if (fonts.LatinFace is { } l) _faces.Add(l);
        if (_faces.Count > 0) _ascentRatio = _faces[0].AscentRatio;
        if (fonts.Cjk is null)
            Log.Error("no Chinese font found on this machine (install one, e.g. fonts-wqy-microhei); Chinese text will show gaps");
        else
            Log.Info($"Chinese font: {fonts.Cjk}");
        if (_faces.Count == 0) Log.Error("no usable font found: text is not drawn");
        else if (fonts.Latin is { } latin) Log.Info($"Latin font: {latin}");
    }

    public bool HasFont => _faces.Count > 0;

    public GlyphAtlas Atlas => _atlas;

    public static int PixelSize(float pixels) => Math.Max(1, (int)MathF.Round(pixels));

    /// <summary>The layout of a label at this many window pixels per canvas unit.</summary>
    public TextLayoutResult Layout(Label label, float ppu)
    {
        // Ppu is rounded to hundredths, so 1.331 and 1.334 share a layout and tiny scale changes
        // cause no rebuild.
        var obj = label.SceneObject;
        var key = new LayoutKey(label.Text, label.FontSize, obj.Size, obj.Pivot, label.Alignment, label.Wrap,
            label.ShrinkToFit, label.LineSpacing, label.Bold, label.RichTextEnabled, MathF.Round(ppu * 100f) / 100f);
        if (_layouts.TryGetValue(label, out var cached) && cached.Key == key) return cached.Result;
        _metrics.Ppu = Math.Max(key.Ppu, 0.01f);
        // The rectangle's lower corner in local space: pivot (0.5, 0.5) and size (200, 40) give
        // (-100, -20).
        var settings = new TextLayout.Settings(label.FontSize, -obj.Pivot * obj.Size, obj.Size, label.Alignment,
            label.Wrap, label.ShrinkToFit, label.LineSpacing, label.Bold);
        var result = TextLayout.Build(label.Runs, settings, _metrics);
        _layouts.AddOrUpdate(label, new CachedLayout { Key = key, Result = result });
        return result;
    }

    /// <summary>Draws a label through its local-to-window matrix; returns its layout (null when nothing was drawn).</summary>
    public TextLayoutResult? Draw(Label label, in Matrix3x2 toWindow, float alpha)
    {
        if (_faces.Count == 0 || label.Text.Length == 0) return null;
        var ppu = new Vector2(toWindow.M21, toWindow.M22).Length();
        if (ppu < 0.01f) return null;
        var layout = Layout(label, ppu);
        var baseColor = label.Color;
        var tint = label.Tint;
        // Each glyph's place in the atlas is looked up once, not once for each of the up to 18
        // copies (shadow, outline, face) drawn of it.
        var glyphs = layout.Glyphs;
        _slots.Clear();
        for (var i = 0; i < glyphs.Count; i++) _slots.Add(SlotOf(glyphs[i], ppu));

        if (label.ShadowColor.A > 0)
        {
            var d = Math.Max(1.5f, label.FontSize * layout.Shrink * 0.06f);
            var sc = label.ShadowColor * tint;
            var shadow = Gfx.ToRaylib(sc with { A = sc.A * baseColor.A * alpha });
            for (var i = 0; i < glyphs.Count; i++) DrawGlyph(glyphs[i], _slots[i], new Vector2(d, -d), toWindow, ppu, shadow);
        }
        if (label.OutlineWidth > 0 && label.OutlineColor.A > 0)
        {
            var oc = label.OutlineColor * tint;
            var outline = Gfx.ToRaylib(oc with { A = oc.A * baseColor.A * alpha });
            var r = Math.Max(1f / ppu, label.OutlineWidth * layout.Shrink);
            var steps = r * ppu > 2.5f ? 16 : 8;
            for (var s = 0; s < steps; s++)
            {
                var a = s * MathF.Tau / steps;
                var offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                for (var i = 0; i < glyphs.Count; i++) DrawGlyph(glyphs[i], _slots[i], offset, toWindow, ppu, outline);
            }
        }
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var c = g.Color is { } rc ? rc with { A = rc.A * baseColor.A } : baseColor;
            c *= tint;
            DrawGlyph(g, _slots[i], Vector2.Zero, toWindow, ppu, Gfx.ToRaylib(c with { A = c.A * alpha }));
        }
        return layout;
    }

    private readonly List<PlacedSlot> _slots = new();

    /// <summary>A placed glyph's picture in the atlas at its pixel size; empty when it has none.</summary>
    private readonly record struct PlacedSlot(GlyphSlot Slot, int Pixels, bool Shown);

    private PlacedSlot SlotOf(in PlacedGlyph g, float ppu)
    {
        var (faceId, glyph) = Resolve(g.Codepoint);
        if (faceId < 0) return default;
        var px = PixelSize(g.Size * ppu);
        var slot = _atlas.Get(_faces[faceId], faceId, glyph, px);
        return new PlacedSlot(slot, px, !slot.Empty);
    }

    private void DrawGlyph(in PlacedGlyph g, in PlacedSlot placed, Vector2 offset, in Matrix3x2 toWindow, float ppu, Raylib_cs.Color color)
    {
        if (!placed.Shown) return;
        DrawSlot(placed.Slot, g.X + offset.X, g.Baseline + offset.Y, toWindow, ppu, color);
        if (g.Bold) DrawSlot(placed.Slot, g.X + offset.X + Math.Max(1f, placed.Pixels / 20f) / ppu, g.Baseline + offset.Y, toWindow, ppu, color);
    }

    private void DrawSlot(in GlyphSlot slot, float penX, float baseline, in Matrix3x2 m, float ppu, Raylib_cs.Color color)
    {
        var texture = _atlas.Texture;
        var src = slot.Source;
        if (texture.Width <= 0) return;
        var uv0 = new Vector2(src.X / texture.Width, src.Y / texture.Height);
        var uv1 = new Vector2((src.X + src.Width) / texture.Width, (src.Y + src.Height) / texture.Height);
        var left = penX + slot.OffsetX / ppu;
        var top = baseline - slot.OffsetY / ppu;
        // M22 is negative for upright text because local y goes up and window y goes down.
        var axisAligned = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && m.M11 > 0 && m.M22 < 0;
        if (axisAligned && MathF.Abs(-m.M22 - ppu) < 1e-3f)
        {
            // Unrotated text lands on whole pixels at its own size: no resampling blur.
            var p = Vector2.Transform(new Vector2(left, top), m);
            var x = MathF.Round(p.X);
            var y = MathF.Round(p.Y);
            // Height stays at the rasterised pixel count, while width keeps any horizontal
            // stretch: M11 of 2 with ppu 1 doubles it.
            var w = src.Width * m.M11 / ppu;
            Gfx.Quad(texture.Id, new(x, y), new(x, y + src.Height), new(x + w, y + src.Height), new(x + w, y),
                uv0, new(uv0.X, uv1.Y), uv1, new(uv1.X, uv0.Y), color);
            return;
        }
        Gfx.Rect(texture.Id, new Vector2(left, top - src.Height / ppu), new Vector2(left + src.Width / ppu, top), uv0, uv1, m, color);
    }

    private (int Face, int Glyph) Resolve(int codepoint)
    {
        if (_resolved.TryGetValue(codepoint, out var r)) return r;
        r = (-1, 0);
        for (var i = 0; i < _faces.Count; i++)
        {
            var g = _faces[i].GlyphIndex(codepoint);
            if (g != 0) { r = (i, g); break; }
        }
        // Spaces and control characters stay at face -1, so they are measured but not drawn.
        // Misses are cached as well.
        if (r.Face < 0 && _faces.Count > 0 && codepoint > ' ') r = (0, 0); // the face's "missing" box
        _resolved[codepoint] = r;
        return r;
    }

    /// <summary>
    /// Frees the faces loaded here; the atlas came from the caller and is left alone.
    /// </summary>
    public void Dispose()
    {
        foreach (var f in _faces) f.Dispose();
    }
}
