namespace KickoffExpress.Packages.Vehicle;

/// <summary>How the player steers besides keyboard and gamepad, which always work.</summary>
public enum VehicleControllerType
{
    /// <summary>On-screen steering wheel dragged with the mouse ("steer").</summary>
    Steer = 0,
    /// <summary>On-screen arrows and pedals ("btn").</summary>
    Buttons = 1,
    /// <summary>Mouse x or the gamepad stick as the tilt ("tilt").</summary>
    Tilt = 2,
}
