namespace KickoffExpress.Packages;

/// <summary>
/// The layer numbers the packages put their objects on and look for, unless the game passes its own
/// (every package setting that names a layer is a plain number or mask and can be set). The game's
/// layer names live in the game; it keeps these numbers for the layers it shares with the packages.
/// </summary>
public static class PackageLayers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Ground = 8;
    public const int Buildings = 9;
    /// <summary>Drivable buses (the vehicle package's models).</summary>
    public const int Vehicles = 10;
    /// <summary>AI traffic cars.</summary>
    public const int Traffic = 11;
    /// <summary>People on foot: traffic stops for them, wheels never stand on them.</summary>
    public const int Pedestrians = 12;
    /// <summary>Things only an overhead map camera draws: wheels never stand on them.</summary>
    public const int MapOnly = 13;
    public const int Props = 14;

    /// <summary>What a vehicle's wheels stand on: everything but these.</summary>
    public const int WheelSurfaces = ~((1 << IgnoreRaycast) | (1 << UI) | (1 << MapOnly) | (1 << Pedestrians));
    /// <summary>What a chase camera may not see through.</summary>
    public const int CameraObstacles = (1 << Default) | (1 << Buildings) | (1 << Ground) | (1 << Props);
    /// <summary>What an AI driver stops for.</summary>
    public const int DriverAvoids = (1 << Vehicles) | (1 << Traffic) | (1 << Pedestrians);
}
