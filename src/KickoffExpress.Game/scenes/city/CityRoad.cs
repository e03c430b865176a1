using System.Numerics;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>One two-way road of the map while it is being built.</summary>
internal sealed class CityRoad
{
    public required int Id { get; init; }
    public required int A { get; init; }
    public required int B { get; init; }
    public required Vector3[] Centre { get; init; }
    public required int LanesPerDirection { get; init; }
    public bool Straight { get; init; }
    public float HalfWidth => LanesPerDirection * CityLayout.LaneWidth;
    public bool IsAvenue => LanesPerDirection > 1;
    public float Length { get; set; }
    /// <summary>Half size of the junction square along this road at each end.</summary>
    public float JunctionA { get; set; }
    public float JunctionB { get; set; }
    public float SetbackA { get; set; }
    public float SetbackB { get; set; }
    public bool DeadEndA { get; set; }
    public bool DeadEndB { get; set; }
    public bool SignalA { get; set; }
    public bool SignalB { get; set; }
    public Vector3 DirA => Vector3.Normalize(Centre[1] - Centre[0]);
    public Vector3 DirB => Vector3.Normalize(Centre[^1] - Centre[^2]);
}
