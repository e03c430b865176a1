namespace KickoffExpress.Game.Content;

public static partial class CareerLevels
{
    private static readonly string[] Team4 = ["Man_1", "Man_2", "Man_3", "Man_4"];
    private static readonly string[] Team5 = ["Man_1", "Man_2", "Man_3", "Man_4", "Man_5"];

    /// <summary>
    /// Each level's stops, index = level number, matching its objective: the team is picked up in the
    /// park; taken to the hotel; fetched from the hotel for the stadium; from the restaurant to the
    /// gym; from the restaurant round the sights (out and back in at the tower); and to the airport.
    /// The last stop of a level ends it, except where the drive goes on (up the airport's lift).
    /// </summary>
    private static readonly LevelStops[] s_stops =
    [
        new([], [new StopInfo(PlaceNames.Park) { Riders = ["Man_1", "Man_2", "Man_3"] }]),
        new(Team4, [new StopInfo(PlaceNames.Hotel) { Kind = StopKind.DropOff, Riders = Team4 }]),
        new([],
        [
            new StopInfo(PlaceNames.Hotel) { Cinematic = false, Riders = Team4 },
            new StopInfo(PlaceNames.Stadium) { Kind = StopKind.DropOff, Cinematic = false, Riders = Team4 },
        ]),
        new([],
        [
            new StopInfo(PlaceNames.Restaurant) { Riders = Team4 },
            new StopInfo(PlaceNames.Gym) { Kind = StopKind.DropOff, Cinematic = false, Riders = Team4 },
        ]),
        new([],
        [
            new StopInfo(PlaceNames.Restaurant) { Cinematic = false, Riders = Team4 },
            new StopInfo(PlaceNames.Tower) { Kind = StopKind.DropThenPickUp, Riders = Team4 },
            new StopInfo(PlaceNames.Monument) { Kind = StopKind.DropOff, Riders = Team4 },
        ]),
        new(Team5, [new StopInfo(PlaceNames.Airport) { Kind = StopKind.DropOff, Riders = Team5 }]),
    ];

    /// <summary>The stops of level <paramref name="index"/>; none for a level without a record.</summary>
    public static LevelStops StopsOf(int index) => (uint)index < (uint)s_stops.Length ? s_stops[index] : LevelStops.None;
}
