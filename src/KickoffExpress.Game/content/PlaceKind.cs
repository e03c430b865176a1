namespace KickoffExpress.Game.Content;

/// <summary>What a place of the city is for (the sights are the tour's stops).</summary>
public enum PlaceKind { BusDepot, Hotel, Stadium, Restaurant, Gym, Airport, Park, Sight, FuelStation, BusStop }
