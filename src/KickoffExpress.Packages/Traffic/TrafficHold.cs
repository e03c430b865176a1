namespace KickoffExpress.Packages.Traffic;

/// <summary>Why an AI car is slowing or waiting.</summary>
public enum TrafficHold { None, Car, Light, RoadEnd, Obstacle }
