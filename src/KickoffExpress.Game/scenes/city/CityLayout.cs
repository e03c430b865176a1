using System.Numerics;
using KickoffExpress.Game.Content;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>
/// The city's plan as tables. Junctions sit on an irregular grid (columns x rows, node id =
/// column * 10 + row); the outer columns and rows are a four-lane ring road with rounded corners,
/// the middle row and column are four-lane avenues, the rest are two-lane streets. A few links are
/// left out (park, stadium, big blocks), the park has a winding road, and an avenue leaves the ring
/// eastwards for the airport. The places beside the roads are records: <see cref="CityPlaces"/>.
/// </summary>
internal static class CityLayout
{
    public const float LaneWidth = CityPlaces.LaneWidth;
    public const float PavementWidth = 4f;
    public const float KerbHeight = CityPlaces.KerbHeight;
    public const float CrossingWidth = 3f;
    public const float AvenueSpeed = 13.9f, StreetSpeed = 11.1f;

    public static readonly float[] Cols = [-590f, -400f, -190f, 20f, 230f, 420f, 590f, 850f];
    public static readonly float[] Rows = [-590f, -390f, -190f, 10f, 200f, 400f, 590f];
    public const int RingWest = 0, RingEast = 6, RingNorth = 0, RingSouth = 6, AvenueRow = 3, AvenueCol = 3, AirportCol = 7;

    public static int Node(int c, int r) => SiteInfo.Node(c, r);
    public static Vector3 NodePos(int id) => new(Cols[id / 10], 0f, Rows[id % 10]);

    /// <summary>Grid links left out: 'H' joins (c,r)-(c+1,r), 'V' joins (c,r)-(c,r+1).</summary>
    public static readonly (char Kind, int C, int R)[] Missing =
    [
        ('V', 2, 1), // the park: a winding road instead
        ('V', 4, 4), // the stadium's two blocks
        ('H', 1, 5), // a long block by the second fuel station
        ('V', 5, 1), // the restaurant's long block
        // The ring's corners are arcs.
        ('H', 0, 0), ('V', 0, 0), ('H', 5, 0), ('V', 6, 0), ('H', 0, 6), ('V', 0, 5), ('H', 5, 6), ('V', 6, 5),
    ];

    /// <summary>Rounded ring corners: from node, to node, the corner they cut.</summary>
    public static readonly (int From, int To, int CornerC, int CornerR)[] Arcs =
    [
        (Node(1, 0), Node(0, 1), 0, 0),
        (Node(6, 1), Node(5, 0), 6, 0),
        (Node(0, 5), Node(1, 6), 0, 6),
        (Node(5, 6), Node(6, 5), 6, 6),
    ];

    /// <summary>The park road: from, to, the points it winds through.</summary>
    public static readonly (int From, int To, Vector3[] Via)[] Curves =
    [
        (Node(2, 1), Node(2, 2), [new(-222f, 0f, -335f), new(-160f, 0f, -262f)]),
    ];

    public static readonly (int From, int To)[] Extra = [(Node(6, 3), Node(7, 3))];

    public enum CellKind { Block, Verge, Park, Stadium, Plaza }

    public static CellKind Cell(int c, int r) => (c, r) switch
    {
        (0, 0) or (5, 0) or (0, 5) or (5, 5) => CellKind.Verge,
        (1, 1) or (2, 1) => CellKind.Park,
        (3, 4) or (4, 4) => CellKind.Stadium,
        (2, 3) => CellKind.Plaza,
        _ => CellKind.Block,
    };
}
