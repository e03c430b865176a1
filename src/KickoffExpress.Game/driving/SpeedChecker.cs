using KickoffExpress.Engine.Physics;

namespace KickoffExpress.Game.Driving;

/// <summary>A box across the road some way past a speed-limit sign: the bus entering it faster than <see cref="Speed"/> breaks the rule.</summary>
public sealed class SpeedChecker : RuleCheck
{
    /// <summary>The limit, km/h.</summary>
    public float Speed;

    private string? _reason;
    private float _reasonFor = float.NaN;

    /// <summary>"You were over the 30 km/h limit.", made before the first frame so a judgement on the road allocates nothing.</summary>
    public override string BrokenReason
    {
        get
        {
            if (_reason == null || !_reasonFor.Equals(Speed))
            {
                _reasonFor = Speed;
                _reason = "You were over the " + Speed.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " km/h limit.";
            }
            return _reason;
        }
    }

    protected override void Start() => _ = BrokenReason;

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
