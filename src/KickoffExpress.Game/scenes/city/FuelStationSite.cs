using System.Numerics;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>
/// A fuel station's marked parking bay: a bus parks in it nose first along <see cref="BayRotation"/>
/// (nose at <see cref="BayFront"/>, tail at <see cref="BayRear"/>).
/// </summary>
public sealed class FuelStationSite
{
    public required CityPlace Place { get; init; }
    public required Vector3 BayCenter { get; init; }
    public required Quaternion BayRotation { get; init; }
    /// <summary>Width (x) and length (z) of the painted bay.</summary>
    public required Vector2 BaySize { get; init; }
    public required Vector3 BayFront { get; init; }
    public required Vector3 BayRear { get; init; }
    /// <summary>Where the forecourt meets the road, on the kerb lane.</summary>
    public required Vector3 Entry { get; init; }

    public string Name => Place.Name;
}
