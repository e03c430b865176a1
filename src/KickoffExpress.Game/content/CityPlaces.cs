using KickoffExpress.Engine.Rendering;
using System.Numerics;
namespace KickoffExpress.Game.Content;

/// <summary>
/// The city's named places as records, in the order they are built: the landmarks the career
/// drives to, the fuel stations and the bus stops.
/// </summary>
public static partial class CityPlaces
{
    /// <summary>Height of the raised pavements' kerb.</summary>
    public const float KerbHeight = 0.15f;
    /// <summary>Width of a traffic lane (a kerb-lane bay is half of it out from the kerb).</summary>
    public const float LaneWidth = 3.5f;

    public static readonly PlaceInfo[] Landmarks =
        [Depot, Hotel, Stadium, Restaurant, Gym, Airport, Park, Fountain, Monument, Tower];

    public static readonly PlaceInfo[] FuelStations =
    [
        FuelStation(PlaceNames.FuelStation1, SiteInfo.Between(4, 2, 4, 1, 0.4f)),
        FuelStation(PlaceNames.FuelStation2, SiteInfo.Between(2, 2, 3, 2, 0.5f)),
        FuelStation(PlaceNames.FuelStation3, SiteInfo.Between(4, 3, 5, 3, 0.55f)),
    ];

    public static readonly PlaceInfo[] BusStops = Stops(
    [
        SiteInfo.Between(1, 3, 2, 3, 0.5f),
        SiteInfo.Between(3, 1, 3, 2, 0.5f),
        SiteInfo.Between(3, 4, 3, 5, 0.5f),
        SiteInfo.Between(4, 3, 5, 3, 0.3f),
        SiteInfo.Between(2, 0, 3, 0, 0.5f),
        SiteInfo.Between(6, 2, 6, 3, 0.5f),
        SiteInfo.Between(2, 6, 1, 6, 0.5f),
        SiteInfo.Between(0, 3, 0, 2, 0.5f),
        SiteInfo.Between(4, 5, 5, 5, 0.5f),
        SiteInfo.Between(1, 2, 1, 3, 0.5f),
        SiteInfo.Between(6, 3, 7, 3, 0.35f),
        SiteInfo.Between(3, 3, 4, 3, 0.55f),
    ]);

    /// <summary>Every place: landmarks, then fuel stations, then bus stops.</summary>
    public static readonly PlaceInfo[] All = [.. Landmarks, .. FuelStations, .. BusStops];

    private static Vector3 At(float u, float v, float y = 0f) => new(u, v, y);

    private static SiteArea Area(float u0, float u1, float v0, float v1) => new(u0, u1, v0, v1);

    private static FlatPiece Piece(float u, float v, float length, float width, PartFacing? facing = null) => new(u, v, length, width, facing);

    private static PlacePart Glow(this PlacePart part, Color emission) => part with { Emission = emission };

    private static PlacePart Around(this PlacePart part) => part with { FromCentre = true };
}
