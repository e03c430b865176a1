using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Driving;

/// <summary>
/// The controller of a drive as the bus's own parts see it: which bus the player drives, the chase
/// camera, and the interface sounds. The career's level controller is one and registers itself with
/// its scene's services; a scene without one (a bare drive) leaves these parts on their fallbacks.
/// </summary>
public interface IDrivingController
{
    /// <summary>The bus the player drives, or null before one is chosen.</summary>
    VehicleController? MyPlayer { get; }

    /// <summary>The chase camera following that bus.</summary>
    VehicleCamera? ChaseCam { get; }

    /// <summary>The fuel station the bus is parked at, or null away from one.</summary>
    IFuelFilling? StationInUse { get; }

    void BtnClickSound();

    void PlayEngineSound();
}
