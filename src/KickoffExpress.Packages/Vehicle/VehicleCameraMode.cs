namespace KickoffExpress.Packages.Vehicle;

/// <summary>The chase camera's views; the numbers are the mode values scenes use.</summary>
public enum VehicleCameraMode
{
    ThirdPerson = 0,
    FirstPerson = 1,
    Wheel = 2,
    Fixed = 3,
    Cinematic = 4,
    Top = 5,
}
