using KickoffExpress.Engine.Core;

namespace KickoffExpress.Game.Gameplay;

/// <summary>On a level root: puts the level's starting litres into the bus in use when the level begins.</summary>
public sealed class LevelFuel : Component
{
    public float StartLitres = GamePlay.FullTank;
    /// <summary>The fuel stations on the level's way, in driving order.</summary>
    public Fuel_Handler?[] Stations = Array.Empty<Fuel_Handler?>();

    protected override void OnEnable()
    {
        var bus = Services.TryGet<GamePlay>()?.MyPlayer;
        if (bus != null) bus.FuelTank = StartLitres;
    }
}
