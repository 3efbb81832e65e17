namespace MergeLanes.Desktop.Rendering;

/// <summary>What differs between two frames' quads, and which quads a frame need not draw at all.</summary>
internal static class FrameDiff
{
    /// <summary>
    /// How far ahead a quad that went missing or came in is looked for before two quads count as
    /// one changed quad: far enough for a damage number's outlined glyphs or a wave of enemies
    /// coming in at once (a hundred quads and more), found by hash, not by walking the list.
    /// </summary>
    public const int Lookahead = 512;

    /// <summary>
    /// The first quad that shows: the last one that hides all of <paramref name="area"/> (an
    /// opaque screen over the whole canvas), or 0. Everything before it is covered.
    /// </summary>
    public static int FirstVisible(ReadOnlySpan<DrawQuad> quads, PixelRect area)
    {
        for (var i = quads.Length - 1; i > 0; i--)
            if (quads[i].Hides(area)) return i;
        return 0;
    }

    /// <summary>Opaque quads smaller than this many pixels are not worth testing others against.</summary>
    public const int SmallestOccluder = 64 * 64;

    /// <summary>
    /// Copies into <paramref name="into"/> the quads that can show: from <see cref="FirstVisible"/>
    /// on, without those whose every pixel a later opaque rectangle (a popup's panel) covers.
    /// <paramref name="occluders"/> is left holding the opaque rectangles of what was copied.
    /// </summary>
    public static void Uncovered(ReadOnlySpan<DrawQuad> quads, PixelRect canvas, DrawList into, List<(int Index, PixelRect Area)> occluders)
    {
        var start = FirstVisible(quads, canvas);
        Occluders(quads, start, occluders);
        for (var i = start; i < quads.Length; i++)
            if (!Covered(quads[i].Bounds, i, occluders)) into.Add(quads[i]);
        Occluders(into.Quads, 0, occluders);
    }

    /// <summary>The quads whose opaque part is big enough to hide others, with the pixels it fills, in drawing order.</summary>
    public static void Occluders(ReadOnlySpan<DrawQuad> quads, int start, List<(int Index, PixelRect Area)> occluders)
    {
        occluders.Clear();
        for (var i = start; i < quads.Length; i++)
            if (quads[i].Solid.Area >= SmallestOccluder) occluders.Add((i, quads[i].Solid));
    }

    /// <summary>True when an opaque rectangle drawn after quad <paramref name="index"/> covers all of <paramref name="r"/>.</summary>
    public static bool Covered(PixelRect r, int index, List<(int Index, PixelRect Area)> occluders)
    {
        for (var k = occluders.Count - 1; k >= 0 && occluders[k].Index > index; k--)
            if (occluders[k].Area.Contains(r)) return true;
        return false;
    }

    /// <summary>
    /// Adds to <paramref name="dirty"/> the bounds of every quad of either frame that is not in a
    /// run both frames share, in the same order, less what an opaque rectangle drawn after it in
    /// its own frame covers. Outside those areas every pixel ends up with the same quads over the
    /// same last opaque one in both frames, so it looks the same.
    /// </summary>
    public static void Changes(ReadOnlySpan<DrawQuad> before, List<(int Index, PixelRect Area)> beforeOccluders,
        ReadOnlySpan<DrawQuad> after, List<(int Index, PixelRect Area)> afterOccluders, DirtyRegion dirty, QuadIndex beforeIndex, QuadIndex afterIndex)
    {
        int i = 0, j = 0;
        var indexed = false;
        while (i < before.Length && j < after.Length)
        {
            if (before[i].Equals(after[j])) { i++; j++; continue; }
            // Most frames match the last one quad for quad (a paused scene, a still screen): the
            // lists are indexed only once they first differ.
            if (!indexed)
            {
                beforeIndex.Build(before);
                afterIndex.Build(after);
                indexed = true;
            }
            // Quads gone (later ones move up) or come in (later ones move down), whichever run is
            // shorter; failing both, the quad itself changed.
            var inBefore = beforeIndex.NextEqual(before, after[j], i, i + Lookahead);
            var inAfter = afterIndex.NextEqual(after, before[i], j, j + Lookahead);
            if (inBefore >= 0 && (inAfter < 0 || inBefore - i <= inAfter - j))
            {
                for (var k = i; k < inBefore; k++) AddShown(before[k].Bounds, k, beforeOccluders, dirty);
                i = inBefore;
                continue;
            }
            if (inAfter >= 0)
            {
                for (var k = j; k < inAfter; k++) AddShown(after[k].Bounds, k, afterOccluders, dirty);
                j = inAfter;
                continue;
            }
            AddShown(before[i].Bounds, i, beforeOccluders, dirty);
            AddShown(after[j].Bounds, j, afterOccluders, dirty);
            i++;
            j++;
        }
        for (; i < before.Length; i++) AddShown(before[i].Bounds, i, beforeOccluders, dirty);
        for (; j < after.Length; j++) AddShown(after[j].Bounds, j, afterOccluders, dirty);
    }

    private static void AddShown(PixelRect r, int index, List<(int Index, PixelRect Area)> occluders, DirtyRegion dirty)
    {
        if (r.IsEmpty) return;
        Span<PixelRect> pieces = stackalloc PixelRect[MaxPieces];
        var n = Cut(r, index, occluders, pieces);
        for (var p = 0; p < n; p++) dirty.Add(pieces[p]);
    }

    /// <summary>Room for the pieces of <see cref="Cut"/>.</summary>
    public const int MaxPieces = 32;

    /// <summary>
    /// <paramref name="r"/> less every opaque rectangle drawn after quad <paramref name="index"/>,
    /// as pieces that never overlap (up to four more per cut; a piece that would need more room
    /// stays whole, which draws more, never less). Returns how many.
    /// </summary>
    public static int Cut(PixelRect r, int index, List<(int Index, PixelRect Area)> occluders, Span<PixelRect> pieces)
    {
        var n = 0;
        pieces[n++] = r;
        for (var k = occluders.Count - 1; k >= 0 && occluders[k].Index > index && n > 0; k--)
        {
            var o = occluders[k].Area;
            for (var p = n - 1; p >= 0; p--)
            {
                var piece = pieces[p];
                if (!piece.Overlaps(o) || n + 3 > pieces.Length) continue;
                pieces[p] = pieces[--n];
                // Above and below the cut across the whole piece, then left and right beside it.
                if (piece.Y0 < o.Y0) pieces[n++] = piece with { Y1 = o.Y0 };
                if (o.Y1 < piece.Y1) pieces[n++] = piece with { Y0 = o.Y1 };
                var y0 = Math.Max(piece.Y0, o.Y0);
                var y1 = Math.Min(piece.Y1, o.Y1);
                if (piece.X0 < o.X0) pieces[n++] = new PixelRect(piece.X0, y0, o.X0, y1);
                if (o.X1 < piece.X1) pieces[n++] = new PixelRect(o.X1, y0, piece.X1, y1);
            }
        }
        return n;
    }
}
