using KickoffExpress.Engine.Rendering;
using System.Numerics;
namespace KickoffExpress.Packages.Traffic;

/// <summary>Entering a junction: room beyond it, the stop line, and conflicting traffic inside.</summary>
public sealed partial class TrafficCar
{
    private static int s_made;
    /// <summary>Breaks ties between two cars due at crossing connectors at the same moment.</summary>
    private readonly int _order = Interlocked.Increment(ref s_made);
    /// <summary>A number no other car has (the order the cars were made in).</summary>
    internal int Order => _order;

    /// <summary>Seconds to the stop line within which two cars heading for crossing connectors settle who goes first.</summary>
    private const float ArrivalTie = 0.05f;
    /// <summary>Speeds closer than this (m/s) count as the same when two cars due together settle who goes first.</summary>
    private const float SpeedTie = 0.05f;
    /// <summary>Free length at the start of <paramref name="exit"/> before something standing on it (the bus, a person), looked at over <paramref name="length"/> metres.</summary>
    private float ExitObstacle(Lane exit, float length)
    {
        var obs = Spawner!.CurrentObstacles();
        var start = exit.Start;
        float reach = length + 8f;
        bool any = false;
        for (int i = 0; i < obs.Count && !any; i++) any = obs[i].GroundDistance(start) <= reach;
        if (!any) return float.MaxValue;
        float y = Owner.Position.Y;
        int seg = 0;
        for (float a = 0f; a <= length; a += 1.2f)
        {
            exit.Sample(a, ref seg, out var p, out _);
            p.Y = y;
            for (int i = 0; i < obs.Count; i++)
                if (obs[i].Blocks(p, Width * 0.5f, Height)) return a - 1.5f;
        }
        return float.MaxValue;
    }

    /// <summary>
    /// Free length at the start of <paramref name="exit"/> for one more car: up to the rear of the
    /// last car on it (where it will be in a moment at its speed), less what the cars already in the
    /// junction on their way into it will take.
    /// </summary>
    private float ExitRoom(Lane exit)
    {
        // A very short lane beyond: judged by the lanes after it, which this car does not see yet.
        if (exit.Length < 2f * (Length + MinGap)) return float.MaxValue;
        float room = exit.Length;
        var cars = exit.Occupants;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c == this) continue;
            // Where it will be in a moment: ahead at its speed, unless it is overtaking the other way.
            float ahead = c._passLane == exit ? 0f : c.Speed * 2f;
            float r = c.At(exit) - c.Length * 0.5f + ahead - MinGap;
            if (r < room) room = r;
        }
        var ins = exit.PrevList;
        for (int k = 0; k < ins.Count; k++)
        {
            var inside = ins[k].Occupants;
            for (int i = 0; i < inside.Count; i++)
                if (inside[i] != this) room -= inside[i].Length + MinGap;
        }
        return room;
    }

    /// <summary>Seconds a car stands at its line, giving way to crossing traffic, before it claims its turn.</summary>
    public const float ClaimSeconds = 4f;
    /// <summary>Braking (m/s²) a car coming up to a claimed turn accepts to let the claim go first; harder
    /// than that and it drives on, and the claiming car waits for it.</summary>
    private const float ClaimBraking = 5f;
    /// <summary>How close to where it waits a standing car must be to claim its turn (m).</summary>
    private const float ClaimReach = 1.5f;
    private float _claimWait;       // seconds stood at the line giving way only to crossing traffic
    private bool _crossHeld;        // this frame's wait at a line was for crossing traffic alone

    /// <summary>
    /// Has stood at its line long enough giving way to crossing traffic: the cars coming along a
    /// crossing connector that can still stop in comfort let it go first, so a steady stream does not
    /// hold it off for ever.
    /// </summary>
    internal bool ClaimsTurn => _claimWait >= ClaimSeconds;

    /// <summary>Counts the stand at the line for <see cref="ClaimsTurn"/>; called once per update.</summary>
    private void CountClaim(float dt, TrafficHold hold)
    {
        if (hold == TrafficHold.Yield && _crossHeld && Speed < 0.5f) _claimWait += dt;
        else if (hold != TrafficHold.None) _claimWait = 0f; // held by something else: the claim lapses
        // Pulling away it keeps the claim until it is over the line (reset on the next lane).
    }

    private bool MustStopAt(Approach ap, Lane connector, float dStop, float v, out TrafficHold why)
    {
        why = TrafficHold.Light;
        float need = v * v / (2f * MathF.Max(dStop, 0.05f));
        if (ap.Light is { } light)
        {
            switch (light.CurrentColour)
            {
                case TrafficLightColour.Red: return need <= HardDeceleration;
                case TrafficLightColour.Yellow: if (need <= ComfortDeceleration) return true; break;
            }
        }
        // Right of way inside the junction, judged only close to the line.
        why = TrafficHold.Yield;
        if (Spawner?.Network?.Junction(ap.JunctionId) is not { } j) return false;
        // A claimed turn across is seen from as far off as the car needs to stop for it in comfort.
        if (dStop > 12f) return dStop <= v * v / (2f * ClaimBraking) + 2f && ClaimedAcross(connector);
        if (need > HardDeceleration) return false;
        // Turning left on green it may pull forward and wait inside for the oncoming traffic.
        bool box = MayWaitInBox(ap, connector);
        if (Conflicts(j, ap, connector, box))
        {
            // Without lights the car in the box is one of the stream that will not stop for it.
            if (!j.Signalised || ap.Light == null) _crossHeld = dStop <= ClaimReach;
            return true;
        }
        if (!Crossed(connector, dStop, v, box)) return false;
        _crossHeld = dStop <= ClaimReach;
        return true;
    }

    /// <summary>True when a car stands at the line of a connector crossing <paramref name="connector"/> and claims its turn.</summary>
    private bool ClaimedAcross(Lane connector)
    {
        var list = connector.ConflictList;
        for (int k = 0; k < list.Count; k++)
        {
            var other = list[k].Other;
            if (other.PrevList.Count == 0) continue;
            var from = other.PrevList[0];
            if (from == _plan[0]) continue;
            var coming = from.Occupants;
            for (int i = 0; i < coming.Count; i++)
            {
                var c = coming[i];
                if (c == this || c.NextLane != other || !c.ClaimsTurn) continue;
                float toLine = from.Length - c.StopMargin - (c._s + c.Length * 0.5f);
                float line = from.Approach is { } fap ? WaitDistance(fap, toLine) : toLine;
                if (line >= -0.5f && line <= ClaimReach) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// True while another car holds a connector that crosses, merges with or splits from
    /// <paramref name="connector"/> and has not yet got past the shared stretch: a car on it, one
    /// already over its stop line, or one free to go that reaches its line first. The one in front goes first.
    /// </summary>
    private bool Crossed(Lane connector, float dStop, float v, bool leaveOncoming)
    {
        var list = connector.ConflictList;
        float myEta = dStop / MathF.Max(v, 0.1f);
        bool iCanStop = v * v / (2f * MathF.Max(dStop, 0.05f)) <= ClaimBraking;
        bool iClaim = ClaimsTurn;
        var mine = _plan[0]!;
        var myAp = mine.Approach;
        // A left turner waiting inside the junction waits for the oncoming cars that go straight on or
        // turn right, not for one turning left across from it: that one gives way to it like to any car.
        bool waitedFor = myAp != null && connector.Turn != TurnKind.Left;
        for (int k = 0; k < list.Count; k++)
        {
            var cf = list[k];
            var other = cf.Other;
            // Waiting inside for the oncoming lanes, it leaves them to that wait.
            if (leaveOncoming && myAp != null && other.Turn != TurnKind.Left && Oncoming(myAp, other, out _)) continue;
            var on = other.Occupants;
            for (int i = 0; i < on.Count; i++)
            {
                var c = on[i];
                if (c != this && c.At(other) - c.Length * 0.5f <= cf.OtherTo + 0.5f && !(waitedFor && WaitsForOncoming(c, myAp!))) return true;
            }
            if (other.PrevList.Count == 0) continue;
            var from = other.PrevList[0];
            var coming = from.Occupants;
            for (int i = 0; i < coming.Count; i++)
            {
                var c = coming[i];
                if (c == this || c.NextLane != other || c._passLane != null) continue;
                if (from == mine && c._s <= _s) continue; // behind this car on its own lane
                if (waitedFor && WaitsForOncoming(c, myAp!)) continue; // pulling up to wait for this car's side
                float toLine = from.Length - c.StopMargin - (c._s + c.Length * 0.5f);
                float line = from.Approach is { } fap ? WaitDistance(fap, toLine) : toLine; // where it waits, as it judges it
                // Over its line it no longer stops: in the way once it moves on, or where its nose already is.
                if (line < -0.5f && (c.Speed >= 0.3f || -(toLine + c.StopMargin) >= cf.OtherFrom - 1f)) return true;
                if (line < -0.5f) continue;
                if (from == mine || line > 12f) continue;
                if (c.ClaimsTurn && line <= ClaimReach)
                {
                    // Both claim: the one that has waited longer goes.
                    if (!iClaim && iCanStop) return true;
                    if (iClaim && (c._claimWait > _claimWait || (c._claimWait == _claimWait && c._order < _order))) return true;
                    continue;
                }
                if (c.Hold != TrafficHold.None || c.Speed < 0.5f) continue;
                bool cCanStop = c.Speed * c.Speed / (2f * MathF.Max(line, 0.05f)) <= ClaimBraking;
                if (iClaim) { if (!cCanStop) return true; continue; } // it gives way to the claim
                int row = RightOfWay(connector, other);
                // It gives way to this car when it can still stop short of its line (in the strip where
                // it would wait it is already "at" its waiting spot, yet the line is further on).
                if (row > 0 && c.Speed * c.Speed / (2f * MathF.Max(MathF.Max(line, toLine), 0.05f)) <= ClaimBraking) continue;
                if (row < 0) return true;          // this car gives way to it
                float eta = line / c.Speed;
                if (eta < myEta - ArrivalTie) return true;
                // Due together (both standing in the strip where they wait, say): the one already
                // moving off goes first, or it would carry on over its line beside this one.
                if (eta <= myEta + ArrivalTie && (c.Speed > v + SpeedTie || (c.Speed >= v - SpeedTie && c._order < _order))) return true;
            }
        }
        return false;
    }

    /// <summary>The bus coming up behind this car the same way: stopping at the line for it would only put the car in its way.</summary>
    private bool Following(in TrafficObstacle o)
    {
        var fwd = Owner.Forward;
        var to = o.Center - Owner.Position;
        return Vector3.Dot(to, fwd) < 0f && Vector3.Dot(o.Velocity, fwd) > 0.7f * o.Velocity.Length();
    }

    /// <summary>
    /// True when the bus, moving, is in the junction or about to be: its outline grown along its
    /// velocity touches this car's way across (<paramref name="connector"/> and the first
    /// <paramref name="beyond"/> metres of <paramref name="exit"/>) or any connector that crosses it, which
    /// the bus may be about to drive. So a car does not pull out in front of a bus turning through.
    /// </summary>
    private bool BusSweeps(Lane connector, Lane exit, float beyond)
    {
        var obs = Spawner!.CurrentObstacles();
        var start = connector.Start;
        float reach = connector.Length + beyond + 30f;
        bool any = false;
        for (int i = 0; i < obs.Count && !any; i++)
        {
            var o = obs[i];
            if (!Moving(o)) continue;
            any = o.GroundDistance(start) <= reach + o.Velocity.Length() * TrafficObstacle.SweepSeconds;
        }
        if (!any) return false;
        if (Swept(obs, connector, connector.Length) || Swept(obs, exit, beyond)) return true;
        var list = connector.ConflictList;
        for (int k = 0; k < list.Count; k++)
            if (Swept(obs, list[k].Other, list[k].Other.Length)) return true;
        return false;
    }

    /// <summary>How near the line of a dead end the bus must be for a car there to leave the turn to it (m).</summary>
    private const float TurnRoundReach = 10f;

    /// <summary>
    /// At a dead end every lane turns round, so the bus at the line in another lane, or already in
    /// the turn, will sweep across this car's turn whatever its speed: wait until it has gone round.
    /// Not for the bus behind in the car's own lane (that one waits for the car).
    /// </summary>
    private bool BusTurnsRound(Lane connector)
    {
        if (connector.Turn != TurnKind.UTurn) return false;
        var obs = Spawner!.CurrentObstacles();
        var start = connector.Start;
        var dir = connector.DirectionAt(0f);
        for (int i = 0; i < obs.Count; i++)
        {
            var o = obs[i];
            if (!o.IsPlayer || o.GroundDistance(start) > TurnRoundReach) continue;
            var rel = o.Center - Owner.Position;
            float along = rel.X * dir.X + rel.Z * dir.Z;
            float side = rel.X * dir.Z - rel.Z * dir.X;
            if (along < 0f && MathF.Abs(side) < 1.5f) continue;
            return true;
        }
        return false;
    }

    private bool Moving(in TrafficObstacle o) => o.IsPlayer && o.Velocity.LengthSquared() >= 0.25f && !Following(o);

    /// <summary>True when the swept outline of a moving bus covers any point of the first <paramref name="length"/> metres of <paramref name="lane"/>.</summary>
    private bool Swept(List<TrafficObstacle> obs, Lane lane, float length)
    {
        float halfW = Width * 0.5f;
        int seg = 0;
        for (float a = 0f; a <= length; a += 1.2f)
        {
            lane.Sample(a, ref seg, out var p, out _);
            for (int i = 0; i < obs.Count; i++)
                if (Moving(obs[i]) && obs[i].SweepBlocks(p, halfW)) return true;
        }
        return false;
    }

    /// <summary>True when <paramref name="c"/>, on a connector, has not yet got past the stretch it shares with <paramref name="connector"/>.</summary>
    private static bool InTheWay(Lane connector, TrafficCar c)
    {
        var list = connector.ConflictList;
        for (int k = 0; k < list.Count; k++)
            if (list[k].Other == c.Lane) return c.At(c.Lane!) - c.Length * 0.5f <= list[k].OtherTo + 0.5f;
        return false;
    }

    /// <summary>
    /// Without lights: first come, first served (wait while a car from another road is crossing).
    /// With lights: wait for cross traffic still clearing the junction, and let left turns and
    /// oncoming straight or right turns go one at a time.
    /// </summary>
    private bool Conflicts(JunctionNode j, Approach ap, Lane connector, bool leaveOncoming)
    {
        var inside = j.Inside;
        for (int i = 0; i < inside.Count; i++)
        {
            var other = inside[i];
            if (other == this) continue;
            var lane = other.Lane;
            if (lane == null || lane.RoadId == ap.RoadId) continue;
            if (!j.Signalised || ap.Light == null) return true;
            var from = lane.Previous.Count > 0 ? lane.Previous[0].Approach : null;
            if (from == null || from.Phase != ap.Phase) return true;
            // Oncoming: one waiting inside to turn left across this car's way lets it go first; and a
            // left turner about to wait inside itself leaves the oncoming traffic to that wait.
            if (leaveOncoming || WaitsForOncoming(other, ap)) continue;
            // A left turner and the oncoming traffic go one at a time only where their ways cross:
            // one already clear of this car's way (out at its exit, say) no longer holds it.
            bool meLeft = connector.Turn == TurnKind.Left, otherLeft = lane.Turn == TurnKind.Left;
            if (meLeft != otherLeft && InTheWay(connector, other)) return true;
        }
        return false;
    }
}
