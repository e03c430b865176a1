using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Driving;
using System.Numerics;
namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// Puts its object at a fixed pose beside the active bus each time it is activated, so the
/// introduction's set pieces (the phone call, the walking driver, the door marker) stand where the
/// bus stands, whichever start the level uses.
/// </summary>
public sealed class PlaceNearBus : Component
{
    /// <summary>Position in the bus's frame: x right, y up, z towards the rear (positive).</summary>
    public Vector3 Offset;
    /// <summary>Yaw relative to the bus, degrees (0 = facing the way the bus faces).</summary>
    public float Yaw;

    protected override void OnEnable()
    {
        var bus = Services.TryGet<IDrivingController>()?.MyPlayer?.Owner;
        if (bus == null) return;
        var fwd = bus.Forward; fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : -Vector3.UnitZ;
        var right = new Vector3(-fwd.Z, 0f, fwd.X);
        var p = bus.Position;
        Owner.Position = new Vector3(p.X, 0f, p.Z) + right * Offset.X + Vector3.UnitY * Offset.Y - fwd * Offset.Z;
        float busYaw = MathF.Atan2(-fwd.X, -fwd.Z) * 180f / MathF.PI;
        Owner.EulerAngles = new Vector3(0f, busYaw + Yaw, 0f);
    }
}
