using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Passengers;

/// <summary>What every stop does to the bus and the level controller, in one place.</summary>
internal static class StopBus
{
    /// <summary>The bus in play: the level controller's, else the vehicle package's active player.</summary>
    public static VehicleController? Of(Runtime runtime) => GamePlay.instance?.MyPlayer ?? VehicleController.GetActivePlayer(runtime);

    public static void Place(VehicleController? bus, SceneObject? pose)
    {
        if (bus == null || pose == null) return;
        bus.Owner.Position = pose.Position;
        bus.Owner.Rotation = pose.Rotation;
        bus.Rigid.Velocity = default;
        bus.Rigid.AngularVelocity = default;
    }

    /// <summary>Puts the bus in play on the stop's pose and holds it there: kinematic for a
    /// cinematic stop, heavy drag for a simple one.</summary>
    public static VehicleController? Hold(Runtime runtime, SceneObject? pose, float drag, bool kinematic)
    {
        var bus = Of(runtime);
        Place(bus, pose);
        if (bus == null) return null;
        if (kinematic) bus.Rigid.IsKinematic = true;
        bus.Rigid.Drag = drag;
        return bus;
    }

    public static void Doors() => Bus_Functions.instance?.DoorFun();

    public static void DrivingControls(bool on) => GamePlay.instance?.gameplayPanel?.SetActive(on);

    public static void ClearMessage()
    {
        var gp = GamePlay.instance;
        if (gp?.MessageTxt != null) gp.MessageTxt.Value = "";
    }
}
