using KickoffExpress.Game.Content;
using KickoffExpress.Game.Scenes.City;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>What each career level asks: where the bus starts and the places it drives through.</summary>
public sealed record CareerLevelPlan(int Index, bool StartsAtMarker, string[] Places, bool HasRace, string Destination)
{
    /// <summary>The six levels, index = level number; every drive leaves from the depot.</summary>
    public static readonly CareerLevelPlan[] All =
    [
        new(0, false, [PlaceNames.BusDepot, PlaceNames.Park], false, "PARK"),
        new(1, true, [PlaceNames.BusDepot, PlaceNames.Hotel], false, "HOTEL"),
        new(2, false, [PlaceNames.BusDepot, PlaceNames.Hotel, PlaceNames.Stadium], false, "STADIUM"),
        new(3, false, [PlaceNames.BusDepot, PlaceNames.Restaurant, PlaceNames.Gym], true, "GYM"),
        new(4, false, [PlaceNames.BusDepot, PlaceNames.Restaurant, PlaceNames.Tower, PlaceNames.Monument], false, "SIGHTS"),
        new(5, true, [PlaceNames.BusDepot, PlaceNames.Airport], false, "AIRPORT"),
    ];
}
