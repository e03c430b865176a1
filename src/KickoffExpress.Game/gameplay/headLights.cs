using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Packages.Sky;

namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// A street lamp that switches its own object on at night (after 19, before 6) or in rain. The check
/// runs 0.1 s after the lamp starts and then every second, on a clock that keeps going while the lamp
/// object is switched off (see <see cref="LampClock"/>), so a lamp put out by day lights up at night.
/// </summary>
public sealed class headLights : Component
{
    public const float FirstCheck = 0.1f;
    public const float CheckInterval = 1f;

    internal double NextCheck;
    private LampClock? _clock;

    /// <summary>The lamp's rule: on after 19 and before 6, or whenever it rains.</summary>
    public static bool ShouldBeOn(float hour, bool rain) => hour > 19f || hour < 6f || rain;

    protected override void Start()
    {
        if (_clock != null) return;
        NextCheck = Time.Time + FirstCheck;
        _clock = LampClock.Of(Owner.Scene);
        _clock.Register(this);
    }

    protected override void OnDestroy()
    {
        _clock?.Unregister(this);
        _clock = null;
    }

    /// <summary>Sets the lamp object on or off for the sky's hour and the rain.</summary>
    public void Check()
    {
        var sky = SkyController.Find(Runtime);
        float hour = sky?.Hour ?? 12f;
        Owner.SetActive(ShouldBeOn(hour, RainHandler.RainingIn(Owner.Scene)));
    }
}
