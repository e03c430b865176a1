namespace KickoffExpress.Game.Content;

/// <summary>Names of the city's places, as the city map and its routes take them.</summary>
public static class PlaceNames
{
    public const string BusDepot = "BusDepot";
    public const string Hotel = "Hotel";
    public const string Stadium = "Stadium";
    public const string Restaurant = "Restaurant";
    public const string Gym = "Gym";
    public const string Airport = "Airport";
    public const string Park = "Park";
    public const string Monument = "Monument";
    public const string Tower = "Tower";
    public const string Fountain = "Fountain";
    public const string FuelStation1 = "FuelStation1";
    public const string FuelStation2 = "FuelStation2";
    public const string FuelStation3 = "FuelStation3";

    /// <summary>Bus stops are "BusStop1" .. "BusStop" + count.</summary>
    public static string BusStop(int number) => "BusStop" + number;

    /// <summary>The landmarks and fuel stations, as their records name them.</summary>
    public static readonly string[] All = Names([.. CityPlaces.Landmarks, .. CityPlaces.FuelStations]);

    private static string[] Names(PlaceInfo[] places)
    {
        var names = new string[places.Length];
        for (int i = 0; i < places.Length; i++) names[i] = places[i].Name;
        return names;
    }
}
