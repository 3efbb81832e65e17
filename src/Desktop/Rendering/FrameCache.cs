using System.Diagnostics;
using System.Numerics;
using MergeLanes.Engine.Diagnostics;
using Raylib_cs;

namespace MergeLanes.Desktop.Rendering;

/// <summary>
/// The last frame's picture, kept in a texture of the window's size with the quads that made it.
/// A new frame is recorded, compared with the last quad by quad, and only the rectangles where
/// they differ are drawn again into the picture, which is then copied to the window. A frame that
/// changed nothing (a popup over a paused battle) costs one copy; a screen that hides the whole
/// canvas with something opaque leaves everything below it undrawn.
/// </summary>
internal sealed unsafe class FrameCache : IDisposable
{
    private DrawList _recording = new();
    private DrawList _shown = new();
    private DrawList _visible = new();
    private List<(int Index, PixelRect Area)> _shownOccluders = new();
    private List<(int Index, PixelRect Area)> _visibleOccluders = new();
    private RenderTexture2D _picture;
    private bool _valid;
    private bool _broken;
    private Color _background;
    private readonly DirtyRegion _dirty = new();
    private readonly QuadIndex _shownIndex = new();
    private readonly QuadIndex _visibleIndex = new();

    /// <summary>Where the renderer records the frame being drawn.</summary>
    public DrawList Recording => _recording;

    /// <summary>False once the picture's texture could not be made: frames are then drawn straight to the window.</summary>
    public bool Usable => !_broken;

    /// <summary>The rectangles the last frame drew again (for tests and measuring).</summary>
    public DirtyRegion LastRedrawn => _dirty;

    /// <summary>
    /// How long the last frame's copy waited for the driver to finish drawing the picture, in
    /// milliseconds. A software rasteriser fills the redrawn rectangles on threads of its own and
    /// finishes them before the picture can be sampled, so this is its work, not the game's.
    /// </summary>
    public double LastWaitMs { get; private set; }

    /// <summary>The next frame is drawn whole (the glyphs it was made of changed, or it was drawn without the cache).</summary>
    public void Invalidate() => _valid = false;

    /// <summary>
    /// Brings the picture up to the recorded frame and copies it to the window (whose letterbox
    /// bars are <paramref name="background"/>); false when it cannot be used.
    /// </summary>
    public bool Present(PixelRect canvas, int width, int height, Color background)
    {
        if (!EnsurePicture(width, height)) return false;
        if (background.R != _background.R || background.G != _background.G || background.B != _background.B || background.A != _background.A)
            (_background, _valid) = (background, false);
        _visible.Clear();
        FrameDiff.Uncovered(_recording.Quads, canvas, _visible, _visibleOccluders);
        var visible = _visible.Quads;
        _dirty.Clear();
        if (!_valid) _dirty.Add(new PixelRect(0, 0, width, height));
        else FrameDiff.Changes(_shown.Quads, _shownOccluders, visible, _visibleOccluders, _dirty, _shownIndex, _visibleIndex);

        if (!_dirty.IsEmpty)
        {
            Raylib.BeginTextureMode(_picture);
            Rlgl.DisableBackfaceCulling();
            Gfx.Invalidate();
            var rects = _dirty.Rects;
            NoteCandidates(visible, rects);
            for (var i = 0; i < rects.Count; i++) Redraw(visible, _visibleOccluders, rects[i], height, background);
            Gfx.Flush();
            Rlgl.DisableScissorTest();
            Raylib.EndTextureMode();
            Gfx.Invalidate();
        }
        CopyToWindow(width, height);
        _valid = true;
        (_visible, _shown) = (_shown, _visible);
        (_visibleOccluders, _shownOccluders) = (_shownOccluders, _visibleOccluders);
        _recording.Clear();
        return true;
    }

    // Clears one rectangle of the picture and draws every quad that shows in it, cut to it: not
    // those whose part of it an opaque rectangle drawn later covers, and a large quad (a backdrop)
    // only around the opaque rectangles over it.
    private void Redraw(ReadOnlySpan<DrawQuad> quads, List<(int Index, PixelRect Area)> occluders, PixelRect area, int height, Color background)
    {
        Scissor(area, height);
        Raylib.ClearBackground(background);
        var current = area;
        Span<PixelRect> pieces = stackalloc PixelRect[FrameDiff.MaxPieces];
        var bounds = _candidateBounds.AsSpan(0, _candidateCount);
        for (var c = 0; c < bounds.Length; c++)
        {
            if (!bounds[c].Overlaps(area)) continue;
            var i = _candidates[c];
            ref readonly var q = ref quads[i];
            var part = q.Bounds.Intersect(area);
            if (part.IsEmpty || FrameDiff.Covered(part, i, occluders)) continue;
            var clip = q.Clip.Intersect(area);
            var n = part.Area >= FrameDiff.SmallestOccluder ? FrameDiff.Cut(part, i, occluders, pieces) : 1;
            if (n > 1 && Sum(pieces[..n]) * 4 < part.Area * 3)
            {
                for (var p = 0; p < n; p++) Draw(q, clip.Intersect(pieces[p]), ref current, height);
                continue;
            }
            Draw(q, clip, ref current, height);
        }
        Gfx.Flush();
        Gfx.Invalidate();
    }

    // The quads that reach into the dirty region at all, with their bounds side by side, so each
    // of its rectangles looks through a short list of small records instead of every quad.
    private int[] _candidates = new int[1024];
    private PixelRect[] _candidateBounds = new PixelRect[1024];
    private int _candidateCount;

    private void NoteCandidates(ReadOnlySpan<DrawQuad> quads, IReadOnlyList<PixelRect> rects)
    {
        var all = rects[0];
        for (var i = 1; i < rects.Count; i++) all = all.Union(rects[i]);
        if (_candidates.Length < quads.Length) (_candidates, _candidateBounds) = (new int[quads.Length * 2], new PixelRect[quads.Length * 2]);
        var n = 0;
        for (var i = 0; i < quads.Length; i++)
        {
            var b = quads[i].Bounds;
            if (b.IsEmpty || !b.Overlaps(all)) continue;
            _candidates[n] = i;
            _candidateBounds[n++] = b;
        }
        _candidateCount = n;
    }

    // A quad under a scissor; the batch is drawn first when the scissor changes.
    private static void Draw(in DrawQuad q, PixelRect clip, ref PixelRect current, int height)
    {
        if (clip.IsEmpty) return;
        if (clip != current)
        {
            Gfx.Flush();
            Gfx.Invalidate();
            Scissor(clip, height);
            current = clip;
        }
        Gfx.Draw(q, clip);
    }

    private static long Sum(ReadOnlySpan<PixelRect> rects)
    {
        long a = 0;
        foreach (var r in rects) a += r.Area;
        return a;
    }

    // GL counts scissor rows from the bottom of the target.
    private static void Scissor(PixelRect r, int height)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(r.X0, height - r.Y1, Math.Max(0, r.Width), Math.Max(0, r.Height));
    }

    // One quad, sampled texel for texel and written without blending, so the window gets the
    // picture's pixels exactly; the picture's rows run bottom-up, as GL keeps them.
    private void CopyToWindow(int width, int height)
    {
        Gfx.Flush();
        Rlgl.DisableScissorTest();
        Rlgl.DisableColorBlend();
        Gfx.Invalidate();
        var quad = new DrawQuad(_picture.Texture.Id, Color.White,
            new Vector2(0, 0), new Vector2(0, height), new Vector2(width, height), new Vector2(width, 0),
            new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1),
            new PixelRect(0, 0, width, height), opaque: true);
        Gfx.Draw(quad, quad.Clip);
        // The one draw call that samples the picture: the driver finishes drawing into it first.
        var waitFrom = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        LastWaitMs = Stopwatch.GetElapsedTime(waitFrom).TotalMilliseconds;
        Rlgl.EnableColorBlend();
        Gfx.Invalidate();
    }

    // A colour texture alone (no depth buffer: the 2D drawing never tests depth), remade when the window's size changes.
    private bool EnsurePicture(int width, int height)
    {
        if (_broken) return false;
        if (_picture.Id != 0 && _picture.Texture.Width == width && _picture.Texture.Height == height) return true;
        Release();
        Rlgl.DrawRenderBatchActive();
        var id = Rlgl.LoadFramebuffer();
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var complete = false;
        if (id != 0 && texture != 0)
        {
            Rlgl.EnableFramebuffer(id);
            Rlgl.FramebufferAttach(id, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            complete = Rlgl.FramebufferComplete(id);
            Rlgl.DisableFramebuffer();
        }
        _picture = new RenderTexture2D
        {
            Id = id,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        _valid = false;
        if (complete)
        {
            Raylib.SetTextureFilter(_picture.Texture, TextureFilter.Point);
            Raylib.SetTextureWrap(_picture.Texture, TextureWrap.Clamp);
            return true;
        }
        Log.Error($"the frame's picture ({width}x{height}) cannot be made; every frame is drawn whole");
        Release();
        _broken = true;
        return false;
    }

    private void Release()
    {
        if (_picture.Id != 0) Rlgl.UnloadFramebuffer(_picture.Id);
        if (_picture.Texture.Id != 0) Rlgl.UnloadTexture(_picture.Texture.Id);
        _picture = default;
        _valid = false;
    }

    public void Dispose() => Release();
}
