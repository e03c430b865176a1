using System.Numerics;

namespace KickoffExpress.Game.Content;

/// <summary>The career's cut-scene flights over the city; how long each runs is the level introduction's (or the ending's) to say.</summary>
public static class CareerCutScenes
{
    private static ShotPoint At(string place, float x, float y, float z) => new(place, new Vector3(x, y, z));
    private static ShotPoint At(string place) => new(place, Vector3.Zero);

    /// <summary>Over the city: the depot, the park, the stadium, the hotel and back.</summary>
    public static readonly FlightInfo CityFlight = new("CutScene1",
        [At(PlaceNames.BusDepot, -160, 140, 160), At(PlaceNames.Park, -80, 90, 120), At(PlaceNames.Stadium, -150, 120, 150),
         At(PlaceNames.Hotel, 120, 110, 80), At(PlaceNames.BusDepot, 80, 60, 90)],
        [At(PlaceNames.Park), At(PlaceNames.Stadium), At(PlaceNames.Stadium), At(PlaceNames.Hotel), At(PlaceNames.BusDepot)]);

    /// <summary>Round the floodlit stadium on match night.</summary>
    public static readonly FlightInfo StadiumAtNight = new("CutScene3",
        [At(PlaceNames.Stadium, -120, 50, 60), At(PlaceNames.Stadium, -40, 40, 140), At(PlaceNames.Stadium, 90, 45, 110)],
        [At(PlaceNames.Stadium), At(PlaceNames.Stadium), At(PlaceNames.Stadium)]);

    /// <summary>The end of the last level: the camera by the airport's runway...</summary>
    public static readonly FlightInfo FlightHome = new("CutSceneLast",
        [At(PlaceNames.Airport, -60, 18, 70), At(PlaceNames.Airport, 20, 25, 90), At(PlaceNames.Airport, 140, 60, 60)],
        [At(PlaceNames.Airport, 0, 5, 0), At(PlaceNames.Airport, 80, 15, 0), At(PlaceNames.Airport, 260, 90, -40)]);

    /// <summary>...watching the team's plane roll down it and climb away.</summary>
    public static readonly FlightInfo PlaneHome = new("Plane",
        [At(PlaceNames.Airport, -120, 3, 0), At(PlaceNames.Airport, 20, 3, 0), At(PlaceNames.Airport, 160, 30, -20), At(PlaceNames.Airport, 420, 150, -80)],
        [At(PlaceNames.Airport, 400, 3, 0), At(PlaceNames.Airport, 600, 40, -20), At(PlaceNames.Airport, 700, 200, -120), At(PlaceNames.Airport, 900, 300, -160)]);
}
