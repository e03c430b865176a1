namespace KickoffExpress.Packages.Traffic;

/// <summary>
/// Why an AI car is slowing or waiting: the car ahead, a light, giving way in a junction, no room
/// beyond the junction for it (it waits at the line), a dead end, the bus or a person.
/// </summary>
public enum TrafficHold { None, Car, Light, Yield, Exit, RoadEnd, Obstacle }
