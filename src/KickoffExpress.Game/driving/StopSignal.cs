using KickoffExpress.Engine.Physics;

namespace KickoffExpress.Game.Driving;

/// <summary>A box before a stop line: the bus must stop inside it; leaving it without having stopped breaks the rule.</summary>
public sealed class StopSignal : RuleCheck
{
    public bool IsStopped;

    public const string NoStopReason = "You did not stop at the stop line.";
    public override string BrokenReason => NoStopReason;

    protected override void OnTriggerStay(Collider other)
    {
        if (IsBus(other)) BusInside(SpeedOf(other));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsBus(other)) BusLeft();
    }

    /// <summary>A physics step with the bus inside, going <paramref name="kmh"/>.</summary>
    internal void BusInside(float kmh)
    {
        if (Spent || IsStopped || !RuleJudge.Stopped(kmh)) return;
        IsStopped = true;
        Judge(kept: true);
    }

    /// <summary>The bus has left the box.</summary>
    internal void BusLeft()
    {
        if (Spent || IsStopped) return;
        Judge(kept: false);
    }
}
