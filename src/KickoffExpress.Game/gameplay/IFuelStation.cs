using KickoffExpress.Game.Driving;

namespace KickoffExpress.Game.Gameplay;

/// <summary>The fuel station in use, as the station panel's buttons act on it and the engine switch
/// asks it whether it is filling.</summary>
public interface IFuelStation : IFuelFilling
{
    /// <summary>Starts filling the tank by <paramref name="amount"/> litres.</summary>
    void StartFilling(float amount);
    /// <summary>Ends the station visit.</summary>
    void Cancel();
}
