namespace MergeLanes.Desktop.Rendering;

/// <summary>
/// The parts of the window a frame must draw again: a few rectangles that never overlap (so no
/// pixel is drawn twice), merged as they come in. Past <see cref="MaxRects"/> a new rectangle is
/// folded into the one it grows least, so many small changes (bullets, sparks) cost a handful of
/// redraws, not one each.
/// </summary>
internal sealed class DirtyRegion
{
    public const int MaxRects = 32;

    private readonly List<PixelRect> _rects = new();

    public IReadOnlyList<PixelRect> Rects => _rects;

    public bool IsEmpty => _rects.Count == 0;

    public long Area
    {
        get
        {
            long a = 0;
            for (var i = 0; i < _rects.Count; i++) a += _rects[i].Area;
            return a;
        }
    }

    public void Clear() => _rects.Clear();

    public void Add(PixelRect r)
    {
        if (r.IsEmpty) return;
        while (true)
        {
            var overlap = -1;
            for (var i = 0; i < _rects.Count && overlap < 0; i++)
                if (_rects[i].Overlaps(r)) overlap = i;
            if (overlap >= 0)
            {
                r = r.Union(_rects[overlap]);
                _rects.RemoveAt(overlap);
                continue;
            }
            if (_rects.Count < MaxRects)
            {
                _rects.Add(r);
                return;
            }
            var best = 0;
            var growth = long.MaxValue;
            for (var i = 0; i < _rects.Count; i++)
            {
                var g = _rects[i].Union(r).Area - _rects[i].Area;
                if (g < growth) (best, growth) = (i, g);
            }
            r = r.Union(_rects[best]);
            _rects.RemoveAt(best);
        }
    }
}
