namespace KickoffExpress.Packages.Traffic;

/// <summary>
/// Inside the junction: the check at the stop line settles who goes first as the cars get there, yet
/// two cars can still meet once both are over their lines (two left turners from opposite sides
/// that each pulled in to wait for the oncoming traffic and then go together, a car following
/// closely over the line that takes the other fork). So while it crosses, a car keeps an eye on the
/// connectors that get in its way.
/// </summary>
public sealed partial class TrafficCar
{
    /// <summary>Room kept between the front bumper and the stretch another car is on (m).</summary>
    private const float InsideMargin = 0.5f;

    /// <summary>
    /// Free distance ahead of the front bumper for the cars on connectors that cross, merge with or
    /// split from <paramref name="connector"/> (which starts <paramref name="laneStart"/> metres ahead
    /// of the front bumper): short of the shared stretch while another car is on it or gets there
    /// first; behind one ahead on a connector from the same lane. +inf when none is in the way.
    /// </summary>
    private float InsideGap(Lane connector, float laneStart, float v)
    {
        var list = connector.ConflictList;
        var from = connector.PrevList.Count > 0 ? connector.PrevList[0] : null;
        float myFront = -laneStart; // front bumper as an arc length on the connector
        float best = float.MaxValue;
        for (int k = 0; k < list.Count; k++)
        {
            var cf = list[k];
            var other = cf.Other;
            var on = other.Occupants;
            if (on.Count == 0) continue;
            bool split = from != null && other.PrevList.Count > 0 && other.PrevList[0] == from;
            for (int i = 0; i < on.Count; i++)
            {
                var c = on[i];
                if (c == this) continue;
                float at = c.At(other);
                float rear = at - c.Length * 0.5f, front = at + c.Length * 0.5f;
                if (rear > cf.OtherTo + 0.5f) continue; // past the shared stretch
                if (split)
                {
                    // Both came off the same lane: until the two ways part, the one ahead is followed.
                    if (at <= myFront - Length * 0.5f) continue;
                    float d = laneStart + rear - MinGap;
                    if (d < best) best = d;
                    continue;
                }
                if (myFront > cf.MineFrom) continue; // on the shared stretch itself: it goes on
                float stop = MathF.Max(0f, laneStart + cf.MineFrom - InsideMargin);
                if (stop >= best) continue;
                if (front >= cf.OtherFrom) { best = stop; continue; }
                // Both on the way to it: the one that gets there first goes, the other waits short of it.
                if (c.Speed < TrafficWatch.MovingSpeed) continue; // standing short of it: this car goes first
                float itsEta = (cf.OtherFrom - front) / c.Speed;
                float myEta = (cf.MineFrom - myFront) / MathF.Max(v, 0.1f);
                if (itsEta < myEta - ArrivalTie
                    || (itsEta <= myEta + ArrivalTie && (c.Speed > v + SpeedTie || (c.Speed >= v - SpeedTie && c._order < _order))))
                    best = stop;
            }
        }
        return best;
    }
}
