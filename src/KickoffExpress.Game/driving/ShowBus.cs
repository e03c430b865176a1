using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Audio;
using KickoffExpress.Packages.Vehicle;
using System.Numerics;

namespace KickoffExpress.Game.Driving;

/// <summary>A bus built to be looked at (a turntable, a showroom): it stands where it is put, held by no
/// physics, driven by nobody and burning no fuel.</summary>
public static class ShowBus
{
    public static BusParts Build(Scene scene, BusVariant variant, SceneObject parent, string name)
    {
        var bus = BusModelBuilder.Build(scene, variant, Vector3.Zero, 0f, parent, name).WithGameSound();
        bus.Root.LocalPosition = Vector3.Zero;
        bus.Rigidbody.IsKinematic = true;
        bus.Rigidbody.UseGravity = false;
        bus.Controller.IsPlayerVehicle = false;
        bus.Controller.UseFuelConsumption = false;
        return bus;
    }
}
