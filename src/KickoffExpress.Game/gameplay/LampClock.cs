using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;

namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// Runs the lamps' checks on one always-active object of the scene, so a lamp that switched its own
/// object off is still checked. Each lamp keeps its own due time (scaled seconds).
/// </summary>
public sealed class LampClock : Component
{
    public const string ObjectName = "LampClock";

    private readonly List<headLights> _lamps = new();

    public IReadOnlyList<headLights> Lamps => _lamps;

    /// <summary>The scene's lamp clock, made on first use.</summary>
    public static LampClock Of(Scene scene)
    {
        var clock = scene.Services.TryGet<LampClock>();
        if (clock != null && !clock.Owner.IsDestroyed && !clock.Owner.IsPendingDestroy) return clock;
        return scene.Services.Add(scene.CreateObject(ObjectName).AddComponent<LampClock>());
    }

    // The earliest due time of any lamp: until then a frame has nothing to check (hundreds of street
    // lamps, each checked once a second).
    private double _earliest = double.NegativeInfinity;

    internal void Register(headLights lamp)
    {
        if (!_lamps.Contains(lamp)) _lamps.Add(lamp);
        if (lamp.NextCheck < _earliest) _earliest = lamp.NextCheck;
    }

    internal void Unregister(headLights lamp) => _lamps.Remove(lamp);

    protected override void Update()
    {
        double now = Time.Time;
        if (now + 1e-9 < _earliest) return;
        _earliest = double.PositiveInfinity; // a lamp registering during the checks lowers it as well
        for (int i = _lamps.Count - 1; i >= 0; i--)
        {
            var lamp = _lamps[i];
            if (lamp.Owner.IsDestroyed) { _lamps.RemoveAt(i); continue; }
            if (now + 1e-9 >= lamp.NextCheck)
            {
                lamp.NextCheck += headLights.CheckInterval;
                if (lamp.NextCheck <= now) lamp.NextCheck = now + headLights.CheckInterval; // after a long stall
                lamp.Check();
            }
            if (lamp.NextCheck < _earliest) _earliest = lamp.NextCheck;
        }
    }
}
