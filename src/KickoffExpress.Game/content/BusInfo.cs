using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Content;

/// <summary>
/// A bus of the fleet: its look and handling (<see cref="Model"/>, what the vehicle builder makes it
/// from) and its price in the bus store (0: owned from the start).
/// </summary>
public sealed record BusInfo(BusVariant Model, int Price)
{
    public int Index => Model.Index;
    public string Name => Model.Name;
}
