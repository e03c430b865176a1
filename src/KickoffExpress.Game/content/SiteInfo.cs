namespace KickoffExpress.Game.Content;

/// <summary>
/// Where a place stands: beside the straight road from junction <see cref="From"/> to junction
/// <see cref="To"/>, right of travel, <see cref="T"/> of the way along. Junctions are numbered
/// column * 10 + row on the city's grid.
/// </summary>
public readonly record struct SiteInfo(int From, int To, float T)
{
    /// <summary>The junction id of grid column <paramref name="c"/>, row <paramref name="r"/>.</summary>
    public static int Node(int c, int r) => c * 10 + r;

    /// <summary>The site beside the road from (c0, r0) to (c1, r1).</summary>
    public static SiteInfo Between(int c0, int r0, int c1, int r1, float t) => new(Node(c0, r0), Node(c1, r1), t);
}
