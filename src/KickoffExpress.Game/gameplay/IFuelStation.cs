namespace KickoffExpress.Game.Gameplay;

/// <summary>The fuel station in use, as the station panel's buttons act on it.</summary>
public interface IFuelStation
{
    /// <summary>Starts filling the tank by <paramref name="amount"/> litres.</summary>
    void StartFilling(float amount);
    /// <summary>Ends the station visit.</summary>
    void Cancel();
}
