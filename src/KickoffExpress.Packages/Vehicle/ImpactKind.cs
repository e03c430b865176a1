namespace KickoffExpress.Packages.Vehicle;

/// <summary>What a vehicle hit: a kerb or step under a tyre, or something solid with its body.</summary>
public enum ImpactKind
{
    Kerb = 0,
    Solid = 1,
}
