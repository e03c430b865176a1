using System.Numerics;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>A painted stop line across the incoming lanes of one junction approach.</summary>
public sealed class StopLineInfo
{
    public required Approach Approach { get; init; }
    /// <summary>Middle of the line.</summary>
    public required Vector3 Position { get; init; }
    /// <summary>Direction of travel over the line.</summary>
    public required Vector3 Forward { get; init; }
    /// <summary>Length of the line (the width of the incoming lanes).</summary>
    public required float Width { get; init; }
    /// <summary>The light governing the line; null at junctions without lights.</summary>
    public TrafficLight? Light => Approach.Light;
    public int JunctionId => Approach.JunctionId;
}
