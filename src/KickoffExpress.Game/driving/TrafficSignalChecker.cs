using KickoffExpress.Engine.Physics;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Driving;

/// <summary>A box just past a junction's stop line: the bus entering it on red breaks the rule.</summary>
public sealed class TrafficSignalChecker : RuleCheck
{
    /// <summary>The light that governs the lanes this box stands across.</summary>
    public TrafficLight? Signal;

    public const string RedLightReason = "You drove through a red light.";
    public override string BrokenReason => RedLightReason;

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsBus(other)) BusEntered();
    }

    /// <summary>The bus has entered the box.</summary>
    internal void BusEntered()
    {
        if (Spent || Signal == null) return;
        // Set down inside the box by a recovery, the bus did not cross the line: the box stays armed.
        if (Services.TryGet<IRuleNotices>() is { BusJustSetDown: true }) return;
        int i = Signal.CurrentIndex;
        // A light showing nothing we know of judges nothing and stays armed.
        if (i < 0 || i >= Signal.Lights.Count) return;
        Judge(RuleJudge.LightKept(Signal.Lights[i].ColourType));
    }
}
