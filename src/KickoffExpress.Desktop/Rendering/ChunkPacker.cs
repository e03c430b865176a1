namespace KickoffExpress.Desktop.Rendering;

/// <summary>
/// Packs the geometry of the small squares of one big cell into as few meshes as 16-bit indices allow,
/// each square a contiguous run of indices (see <see cref="StaticRange"/>). Far versions are packed
/// alongside in the same order, so a square's near and far runs name the same renderers.
/// </summary>
internal static class ChunkPacker
{
    /// <summary>One packed mesh: its geometry (with <see cref="BatchGeometry.Far"/>) and its squares in index order.</summary>
    public sealed record Packed(BatchGeometry Geometry, StaticRange[] Ranges);

    public static List<Packed> Pack(IReadOnlyList<BatchGeometry> squares)
    {
        var result = new List<Packed>();
        BatchGeometry? cur = null;
        var ranges = new List<StaticRange>();
        foreach (var s in squares)
        {
            if (s.VertexCount == 0) continue;
            if (cur == null || !cur.Fits(s.VertexCount) || !cur.Far!.Fits(s.Far?.VertexCount ?? 0))
            {
                if (cur != null) result.Add(new Packed(cur, ranges.ToArray()));
                cur = new BatchGeometry { Far = new BatchGeometry() };
                ranges.Clear();
            }
            int start = cur.IndexCount, farStart = cur.Far!.IndexCount;
            cur.Append(s);
            cur.RendererCount += s.RendererCount;
            if (s.Far != null) cur.Far.Append(s.Far);
            var centre = (s.Min + s.Max) * 0.5f;
            ranges.Add(new StaticRange(centre, (s.Max - s.Min).Length() * 0.5f, start, s.IndexCount, farStart, cur.Far.IndexCount - farStart));
        }
        if (cur != null) result.Add(new Packed(cur, ranges.ToArray()));
        return result;
    }

    /// <summary>
    /// Joins runs that come one after the other both in the draw order and in the same index buffer
    /// (near or far version) into one draw: <paramref name="starts"/>, <paramref name="counts"/> and
    /// <paramref name="far"/> hold the runs in draw order; returns how many remain.
    /// </summary>
    public static int Merge(Span<int> starts, Span<int> counts, Span<bool> far, int n)
    {
        if (n == 0) return 0;
        int w = 0;
        for (int i = 1; i < n; i++)
        {
            if (far[i] == far[w] && starts[i] == starts[w] + counts[w]) { counts[w] += counts[i]; continue; }
            w++;
            starts[w] = starts[i];
            counts[w] = counts[i];
            far[w] = far[i];
        }
        return w + 1;
    }
}
