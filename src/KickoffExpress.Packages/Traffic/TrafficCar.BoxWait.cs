namespace KickoffExpress.Packages.Traffic;

/// <summary>
/// Turning left at lights: on green the car pulls forward into the junction and waits there, short
/// of the oncoming lanes, for a gap; when the light changes the oncoming traffic stops and it
/// finishes its turn on the yellow or the red. A steady oncoming stream thus lets one left turner
/// through per change instead of holding the whole queue behind it through green after green.
/// </summary>
public sealed partial class TrafficCar
{
    /// <summary>Seconds an oncoming car must still be from its line for a car waiting in the junction to turn in front of it.</summary>
    public const float BoxLeftGap = 5f;
    /// <summary>Room kept between the front bumper and the oncoming lanes while waiting in the junction (m).</summary>
    private const float BoxWaitMargin = 1f;

    private bool _boxWait;          // this frame it waits inside the junction for oncoming traffic
    private Approach? _boxFrom;     // the approach it entered from while doing so
    private float _boxMark;         // the standing seconds when the wait inside last held it

    /// <summary>True while the car stands (or pulls up) inside a junction waiting to turn left across oncoming traffic.</summary>
    public bool WaitingInBox => _boxWait;

    /// <summary>The approach of a signalised junction a left-turning <paramref name="connector"/> leaves, or null.</summary>
    private Approach? LeftAtLights(Lane connector)
    {
        if (connector.Turn != TurnKind.Left || connector.PrevList.Count == 0) return null;
        var ap = connector.PrevList[0].Approach;
        if (ap?.Light == null || Spawner?.Network?.Junction(ap.JunctionId) is not { Signalised: true }) return null;
        return ap;
    }

    /// <summary>True when <paramref name="other"/>, a connector of the same junction, starts from the oncoming side of the same phase as <paramref name="ap"/>.</summary>
    private static bool Oncoming(Approach ap, Lane other, out Lane? from)
    {
        from = other.PrevList.Count > 0 ? other.PrevList[0] : null;
        var fap = from?.Approach;
        return fap != null && fap.Phase == ap.Phase && fap.RoadId != ap.RoadId;
    }

    /// <summary>
    /// Where on <paramref name="connector"/> (front bumper, arc length) a left turner waits for the
    /// oncoming lanes: short of the first one that is not itself a left turn. False when no such lane crosses it.
    /// </summary>
    private static bool BoxSpot(Approach ap, Lane connector, out float spot)
    {
        spot = float.MaxValue;
        var list = connector.ConflictList;
        for (int k = 0; k < list.Count; k++)
        {
            var cf = list[k];
            if (cf.Other.Turn == TurnKind.Left || !Oncoming(ap, cf.Other, out _)) continue;
            if (cf.MineFrom < spot) spot = cf.MineFrom;
        }
        spot -= BoxWaitMargin;
        return spot < float.MaxValue * 0.5f;
    }

    /// <summary>
    /// True when an oncoming car (not turning left itself) is in the way of <paramref name="connector"/>
    /// or comes so soon that turning in front of it is unsafe: one on its connector short of the end of
    /// the shared stretch, one over its line and moving, or one driving up to its line less than
    /// <see cref="BoxLeftGap"/> seconds off and not stopping for its light.
    /// </summary>
    private bool OncomingComing(Approach ap, Lane connector)
    {
        var list = connector.ConflictList;
        for (int k = 0; k < list.Count; k++)
        {
            var cf = list[k];
            var other = cf.Other;
            if (other.Turn == TurnKind.Left || !Oncoming(ap, other, out var from)) continue;
            var on = other.Occupants;
            for (int i = 0; i < on.Count; i++)
                if (on[i] != this && on[i].At(other) - on[i].Length * 0.5f <= cf.OtherTo + 0.5f) return true;
            var coming = from!.Occupants;
            for (int i = 0; i < coming.Count; i++)
            {
                var c = coming[i];
                if (c.NextLane != other || c._passLane != null) continue;
                float toLine = from.Length - c.StopMargin - (c._s + c.Length * 0.5f);
                if (toLine < -0.5f) { if (c.Speed >= 0.3f) return true; continue; }
                if (c.Speed < 0.5f || c.Hold == TrafficHold.Light) continue;
                // On yellow or red it stops at its line when it can (a car behind one stopping there too).
                var colour = from.Approach?.Light?.CurrentColour;
                if (colour is TrafficLightColour.Red or TrafficLightColour.Yellow
                    && c.Speed * c.Speed / (2f * MathF.Max(toLine, 0.05f)) <= (colour == TrafficLightColour.Red ? c.HardDeceleration : c.ComfortDeceleration)) continue;
                if (toLine / c.Speed < BoxLeftGap) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// For a car about to enter a left-turning <paramref name="connector"/> at lights on green: may it
    /// leave oncoming traffic to the wait inside the junction? Only when nobody else is on that
    /// connector (one car waits there at a time).
    /// </summary>
    private bool MayWaitInBox(Approach ap, Lane connector)
    {
        if (ap.Light?.CurrentColour != TrafficLightColour.Green || LeftAtLights(connector) != ap) return false;
        var on = connector.Occupants;
        for (int i = 0; i < on.Count; i++) if (on[i] != this) return false;
        return BoxSpot(ap, connector, out _);
    }

    /// <summary>
    /// The wait inside the junction, for the free space ahead: distance from the front bumper to
    /// where it waits on <paramref name="connector"/>, which starts <paramref name="laneStart"/> metres
    /// ahead of the front bumper; +inf when it need not wait (or can no longer stop there).
    /// </summary>
    private float BoxWaitGap(Lane connector, float laneStart, float v)
    {
        var ap = LeftAtLights(connector);
        if (ap == null || !BoxSpot(ap, connector, out float spot)) return float.MaxValue;
        float d = laneStart + spot;
        if (d < -0.5f || v * v / (2f * MathF.Max(d, 0.05f)) > HardDeceleration) return float.MaxValue;
        bool bus = Spawner != null && connector.NextList.Count > 0 && BusSweeps(connector, connector.NextList[0], Length + MinGap);
        if (!bus && !OncomingComing(ap, connector)) return float.MaxValue;
        _boxFrom = ap;
        return MathF.Max(0f, d);
    }

    /// <summary>
    /// True when <paramref name="c"/> waits inside the junction to turn left across the way of a car
    /// coming from <paramref name="ap"/>, the oncoming side of its phase: that car goes first.
    /// </summary>
    private static bool WaitsForOncoming(TrafficCar c, Approach ap) =>
        c._boxWait && c._boxFrom is { } f && f.Phase == ap.Phase && f.RoadId != ap.RoadId && f.JunctionId == ap.JunctionId;
}
