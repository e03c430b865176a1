using KickoffExpress.Game.Driving;
using System.Numerics;
using KickoffExpress.Game.Content;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>
/// A named place of the city. <see cref="Bay"/> is where a bus stops for it: on the kerb lane
/// beside it (or in its own yard for the depot and the fuel stations), facing
/// <see cref="BayRotation"/>. <see cref="Entrance"/> is the door or gate on the pavement.
/// </summary>
public sealed class CityPlace
{
    public required string Name { get; init; }
    public required PlaceKind Kind { get; init; }
    /// <summary>Centre of the building or feature.</summary>
    public required Vector3 Position { get; init; }
    public required Vector3 Entrance { get; init; }
    public required Vector3 Bay { get; init; }
    public required Quaternion BayRotation { get; init; }
    /// <summary>The kerb lane that passes the place, and the arc length on it level with the bay.</summary>
    public required Lane Lane { get; init; }
    public required float LaneDistance { get; init; }
    /// <summary>The building or group of objects that shows the place.</summary>
    public required global::KickoffExpress.Engine.Core.SceneObject Object { get; init; }

    /// <summary>
    /// Where a drive to this place ends when that is not its bay: the way on from the bay, ending
    /// where the bus stops (the airport's coach lift). Null: drives end in the bay.
    /// </summary>
    public IReadOnlyList<Vector3>? Arrival { get; init; }
    /// <summary>The lift at the end of <see cref="Arrival"/>, if any; a level finishes at its top.</summary>
    public VehicleLift? Lift { get; init; }

    public Vector3 BayForward => Vector3.Transform(-Vector3.UnitZ, BayRotation);

    public override string ToString() => $"{Name} ({Kind})";
}
