using System.Numerics;

namespace KickoffExpress.Game.Content;

/// <summary>
/// A named place of the city as data: its site beside a road and the parts it is built of, the
/// ground it claims from the blocks around it, and the points a drive and the people use. The
/// city's place builder interprets it; points are in the site's frame (along the road, beyond the
/// kerb, up) unless said otherwise.
/// </summary>
public sealed record PlaceInfo
{
    public required string Name { get; init; }
    public required PlaceKind Kind { get; init; }
    public required SiteInfo Site { get; init; }
    /// <summary>Built in this order, every part standing inside <see cref="Bounds"/>.</summary>
    public required PlacePart[] Parts { get; init; }
    /// <summary>
    /// The lot the place stands on, in its site's frame: every part lies inside it (checked by the
    /// tests). It claims no ground by itself; <see cref="Reserved"/> and <see cref="Furniture"/> do.
    /// </summary>
    public required SiteArea Bounds { get; init; }

    /// <summary>The place's centre (its <see cref="PlacePart.FromCentre"/> parts stand round it): (along, beyond the kerb, up).</summary>
    public Vector3 Centre { get; init; }
    /// <summary>The centre as a world point instead of <see cref="Centre"/> (a place laid out on the world's axes).</summary>
    public Vector3? CentreInWorld { get; init; }
    /// <summary>The part whose point is the place's position (its main building); null: the centre.</summary>
    public string? MainPart { get; init; }
    /// <summary>The place's position as a world point instead (a park, whose heart is away from its gate).</summary>
    public Vector3? PositionInWorld { get; init; }
    /// <summary>The door or gate on the pavement: (along, beyond the kerb, up).</summary>
    public required Vector3 Entrance { get; init; }
    /// <summary>Where a bus stops for it, facing along the road: (along, beyond the kerb, up); null: on the kerb lane level with the site.</summary>
    public Vector3? Bay { get; init; }
    /// <summary>The buses of the career start in this place's bay (the depot).</summary>
    public bool BusStart { get; init; }
    /// <summary>A bus stop's shelter stands on the raised pavement where the block has one.</summary>
    public bool OnPavement { get; init; }

    /// <summary>Ground where no block building may stand (yards claim theirs themselves).</summary>
    public SiteArea[] Reserved { get; init; } = [];
    /// <summary>Ground where no street lamp or tree may stand (bays, doors, gates).</summary>
    public SiteArea[] Furniture { get; init; } = [];
    /// <summary>Gaps in a park's hedge: (along, beyond the kerb).</summary>
    public Vector2[] Gates { get; init; } = [];

    /// <summary>A fuel station's bay.</summary>
    public FuelBayInfo? FuelBay { get; init; }
    /// <summary>A lift the drive to this place ends on.</summary>
    public LiftInfo? Lift { get; init; }
}
