using KickoffExpress.Engine.Core;
using KickoffExpress.Packages;

namespace KickoffExpress.Game;

/// <summary>
/// The game's layers (0..31). The engine speaks of layers by number and mask only; the names are
/// the game's. Layers shared with the packages keep the packages' numbers.
/// </summary>
public static class GameLayers
{
    public const int Default = Layers.Default;
    public const int IgnoreRaycast = Layers.IgnoreRaycast;
    public const int UI = Layers.UI;
    public const int Ground = PackageLayers.Ground;
    public const int Buildings = PackageLayers.Buildings;
    public const int Vehicles = PackageLayers.Vehicles;
    public const int Traffic = PackageLayers.Traffic;
    public const int Pedestrians = PackageLayers.Pedestrians;
    /// <summary>Route lines, markers and map roads: drawn only by the minimap camera.</summary>
    public const int MiniMap = PackageLayers.MapOnly;
    public const int Props = PackageLayers.Props;
    public const int Water = 15;

    /// <summary>What every camera but the minimap's draws.</summary>
    public const int WorldView = Layers.AllMask & ~(1 << MiniMap);
}
