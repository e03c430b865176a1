using KickoffExpress.Engine.Physics;

namespace KickoffExpress.Game.Driving;

/// <summary>A box across the road some way past a speed-limit sign: the bus entering it faster than <see cref="Speed"/> breaks the rule.</summary>
public sealed class SpeedChecker : RuleCheck
{
    /// <summary>The limit, km/h.</summary>
    public float Speed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsBus(other)) BusEntered(SpeedOf(other));
    }

    /// <summary>The bus has entered the box going <paramref name="kmh"/>.</summary>
    internal void BusEntered(float kmh)
    {
        if (Spent) return;
        Judge(RuleJudge.WithinLimit(kmh, Speed));
    }
}
