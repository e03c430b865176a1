using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Driving;

/// <summary>A zone that switches the chase camera to its wheel view for good.</summary>
public sealed class ChangerCamera : Component
{
    public VehicleCamera? Camera;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerBus.IsPlayer(other)) return;
        var cam = ChaseCams.Find(Owner.Scene, ref Camera);
        if (cam != null) cam.Mode = VehicleCameraMode.Wheel;
    }
}
