using KickoffExpress.Engine.Core;
using System.Numerics;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Passengers;

/// <summary>
/// Where people get on and off a bus: its front doorway as its model has it (buses differ in
/// length, so the door stands at a different place behind the stop's parking point for each).
/// </summary>
public static class BusDoor
{
    /// <summary>The model's doors object and the doorway meshes in it (the front one first).</summary>
    public const string DoorsName = "Doors", DoorwayName = "Doorway";
    /// <summary>For a bus without a doorway in its model: the door's middle behind the front, and the body's half width.</summary>
    public const float FromFront = 1.2f, HalfWidth = 1.28f;

    /// <summary>
    /// A point at road height <paramref name="outward"/> metres out from the front doorway, on the
    /// door side of the bus; <paramref name="side"/> is that side (unit, level).
    /// </summary>
    public static Vector3 Outside(VehicleController bus, float outward, out Vector3 side)
    {
        var b = bus.Owner;
        side = b.Right;
        side.Y = 0f;
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var local = FrontDoorway(bus);
        var door = b.TransformPoint(new Vector3(local.X, 0f, local.Z)) + side * outward;
        door.Y = b.Position.Y;
        return door;
    }

    /// <summary>The front doorway's place in the bus's own space: read off the model, else where a bus of its length has it.</summary>
    public static Vector3 FrontDoorway(VehicleController bus)
    {
        var doorway = bus.Owner.FindChild(DoorsName)?.FindChild(DoorwayName);
        if (doorway != null) return bus.Owner.InverseTransformPoint(doorway.Position);
        float len = bus.Variant?.Length ?? 12f;
        return new Vector3(HalfWidth, 0f, -len * 0.5f + FromFront);
    }
}
