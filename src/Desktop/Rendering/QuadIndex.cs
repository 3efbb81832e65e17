namespace MergeLanes.Desktop.Rendering;

/// <summary>
/// One frame's quads by hash: the next place after a given one that holds a quad equal to
/// another, found in about constant time, so a frame can be lined up with the one before even
/// where a hundred quads came in or went at once. Built once per frame into arrays kept from
/// frame to frame.
/// </summary>
internal sealed class QuadIndex
{
    private int[] _heads = new int[4096];   // per bucket: the first quad in it, or -1
    private int[] _cursors = new int[4096]; // per bucket: the first quad in it not yet passed
    private int[] _next = new int[2048];    // per quad: the next one in its bucket (in list order), or -1
    private int _mask;

    public void Build(ReadOnlySpan<DrawQuad> quads)
    {
        var size = 4096;
        while (size < quads.Length * 2) size *= 2;
        if (_heads.Length < size) (_heads, _cursors) = (new int[size], new int[size]);
        if (_next.Length < quads.Length) _next = new int[quads.Length * 2];
        _mask = size - 1;
        Array.Fill(_heads, -1, 0, size);
        for (var k = quads.Length - 1; k >= 0; k--)
        {
            var b = quads[k].GetHashCode() & _mask;
            _next[k] = _heads[b];
            _heads[b] = k;
        }
        Array.Copy(_heads, _cursors, size);
    }

    /// <summary>
    /// The first place after <paramref name="after"/> and no further than <paramref name="limit"/>
    /// where <paramref name="quads"/> (the list built) holds a quad equal to <paramref name="quad"/>,
    /// or -1. Between two builds <paramref name="after"/> never goes back.
    /// </summary>
    public int NextEqual(ReadOnlySpan<DrawQuad> quads, in DrawQuad quad, int after, int limit)
    {
        var b = quad.GetHashCode() & _mask;
        var p = _cursors[b];
        while (p >= 0 && p <= after) p = _next[p];
        _cursors[b] = p;
        for (; p >= 0 && p <= limit; p = _next[p])
            if (quads[p].Equals(quad)) return p;
        return -1;
    }
}
