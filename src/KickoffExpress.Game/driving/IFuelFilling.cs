namespace KickoffExpress.Game.Driving;

/// <summary>The fuel station's filling state as the engine switch sees it.</summary>
public interface IFuelFilling
{
    /// <summary>True while fuel is being filled at a station.</summary>
    bool startFilling { get; }
}
