namespace KickoffExpress.Packages.Traffic;

/// <summary>Colour type of one light of a traffic light; the numbers are part of the contract.</summary>
public enum TrafficLightColour { Green = 0, Red = 1, Yellow = 2, None = 3 }
