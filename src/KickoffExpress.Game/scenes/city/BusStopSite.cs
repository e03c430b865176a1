using System.Numerics;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>A bus stop: the marked bay on the kerb lane, the shelter, and where passengers wait.</summary>
public sealed class BusStopSite
{
    public required string Name { get; init; }
    /// <summary>Where the bus stands (centre of the bay, on the kerb lane).</summary>
    public required Vector3 StopPosition { get; init; }
    public required Quaternion StopRotation { get; init; }
    public required Vector3 ShelterPosition { get; init; }
    /// <summary>Point on the pavement next to the kerb where passengers gather.</summary>
    public required Vector3 WaitPoint { get; init; }
    public required Lane Lane { get; init; }
    public required float LaneDistance { get; init; }
    public required global::KickoffExpress.Engine.Core.SceneObject Shelter { get; init; }
}
