using System.Numerics;

namespace KickoffExpress.Packages.Traffic;

/// <summary>Works out, once when the network is built, which connectors of a junction get in each other's way.</summary>
internal static class ConnectorConflicts
{
    /// <summary>Paths closer than this (centre line to centre line) cannot be driven side by side.</summary>
    public const float Clearance = 2.4f;
    private const float Step = 0.5f;

    public static void Build(JunctionNode node)
    {
        var cs = node.ConnectorList;
        var pts = new Vector2[cs.Count][];
        for (int a = 0; a < cs.Count; a++) pts[a] = Samples(cs[a]);
        for (int a = 0; a < cs.Count; a++)
            for (int b = 0; b < cs.Count; b++)
                if (a != b && Find(cs[a], pts[a], cs[b], pts[b], out var c)) cs[a].ConflictList.Add(c);
    }

    private static Vector2[] Samples(Lane lane)
    {
        int n = (int)MathF.Ceiling(lane.Length / Step);
        var r = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            var p = lane.PointAt(MathF.Min(i * Step, lane.Length));
            r[i] = new Vector2(p.X, p.Z);
        }
        return r;
    }

    public static bool Find(Lane mine, Lane other, out LaneConflict conflict) =>
        Find(mine, Samples(mine), other, Samples(other), out conflict);

    /// <summary>The stretch where <paramref name="other"/> comes within <see cref="Clearance"/> of <paramref name="mine"/>.</summary>
    private static bool Find(Lane mine, Vector2[] pm, Lane other, Vector2[] po, out LaneConflict conflict)
    {
        float mineFrom = float.MaxValue, otherFrom = float.MaxValue, otherTo = -1f;
        for (int j = 0; j < po.Length; j++)
        {
            float so = MathF.Min(j * Step, other.Length);
            for (int i = 0; i < pm.Length; i++)
            {
                float sm = MathF.Min(i * Step, mine.Length);
                if (Vector2.DistanceSquared(pm[i], po[j]) > Clearance * Clearance) continue;
                if (sm < mineFrom) mineFrom = sm;
                if (so < otherFrom) otherFrom = so;
                if (so > otherTo) otherTo = so;
            }
        }
        conflict = new LaneConflict(other, mineFrom, otherFrom, otherTo);
        return otherTo >= 0f;
    }
}
