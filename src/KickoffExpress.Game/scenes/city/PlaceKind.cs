/*
 * Sorts the city's places into ten kinds, from depots to bus stops.
 */
namespace KickoffExpress.Game.Scenes.City;

public enum PlaceKind { BusDepot, Hotel, Stadium, Restaurant, Gym, Airport, Park, Sight, FuelStation, BusStop }
