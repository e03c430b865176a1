using KickoffExpress.Engine.Core;

namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// On the root of a level that starts short of fuel and passes a fuel station: the first time the
/// bus is under way with the tank below <see cref="Litres"/>, a card says
/// the gauge is low and how the station's bay sells fuel. It shows once a run of the level.
/// </summary>
public sealed class LowFuelHint : Component
{
    public const string Message = "Fuel is low! A fuel station is on your way: stop inside its bay with the engine running to buy fuel.";
    /// <summary>Below this the card shows (a fifth of the 50-litre tank).</summary>
    public float Litres = 10f;
    /// <summary>The card (closes by itself).</summary>
    public SceneObject? Notice;

    private const float UnderWayKmh = 3f;
    private bool _shown;

    /// <summary>The card has been put up in this run of the level.</summary>
    public bool Shown => _shown;

    protected override void OnEnable() => _shown = false;

    protected override void OnDisable()
    {
        if (Notice != null && !Notice.IsDestroyed) Notice.SetActive(false);
    }

    protected override void Update()
    {
        if (_shown || Notice == null || Notice.IsDestroyed) return;
        var bus = GamePlay.instance?.MyPlayer;
        // Under way with the engine on: the driver is at the wheel and the HUD is up.
        if (bus == null || !bus.EngineRunning || MathF.Abs(bus.Speed) < UnderWayKmh || bus.FuelTank >= Litres) return;
        _shown = true;
        Notice.SetActive(true);
    }
}
