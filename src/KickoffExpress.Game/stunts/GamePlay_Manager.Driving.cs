using KickoffExpress.Game.Driving;
using KickoffExpress.Game.State;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Stunts;

/// <summary>
/// The stunt controller as the bus's own parts see it (the on-screen pedals and wheel, the camera):
/// the bus driven and the chase camera. Stunt courses have no fuel stations.
/// </summary>
public sealed partial class GamePlay_Manager : IDrivingController
{
    public Engine.Audio.AudioSource? BtnClickSource;
    public Engine.Audio.AudioClip? BtnClip;

    VehicleController? IDrivingController.MyPlayer => Player;
    VehicleCamera? IDrivingController.ChaseCam => ChaseCam;
    IFuelFilling? IDrivingController.StationInUse => null;

    /// <summary>Click sound, unless the integer read of "sound" says otherwise.</summary>
    public void BtnClickSound()
    {
        if (Progression.SoundsOn(Prefs) && BtnClip != null) BtnClickSource?.PlayOneShot(BtnClip);
    }

    void IDrivingController.PlayEngineSound() { }
}
