using KickoffExpress.Game.Driving;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// How the controller is found: level objects call it through <see cref="instance"/>; the scene's
/// other parts resolve it from the scene's services, as <see cref="GamePlay"/> or as the drive's
/// <see cref="IDrivingController"/>. Both are set here, together, when it wakes.
/// </summary>
public sealed partial class GamePlay : IDrivingController
{
    VehicleController? IDrivingController.MyPlayer => MyPlayer;
    IFuelFilling? IDrivingController.StationInUse => StationInUse;
    VehicleCamera? IDrivingController.ChaseCam => ChaseCam;

    private void Publish()
    {
        instance = this;
        Services.Add(this);
        Services.Add<IDrivingController>(this);
        Services.Add<IRuleNotices>(this);
    }

    private void Unpublish()
    {
        if (instance == this) instance = null;
        Services.Remove(this);
        Services.Remove<IDrivingController>(this);
        Services.Remove<IRuleNotices>(this);
    }
}
