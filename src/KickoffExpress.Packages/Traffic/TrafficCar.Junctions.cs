using System.Numerics;
using KickoffExpress.Engine;

namespace KickoffExpress.Packages.Traffic;

/// <summary>Entering a junction: room beyond it, the stop line, and conflicting traffic inside.</summary>
public sealed partial class TrafficCar
{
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
        if (dStop > 12f || Spawner?.Network?.Junction(ap.JunctionId) is not { } j) return false;
        return Conflicts(j, ap, connector) && need <= HardDeceleration;
    }

    /// <summary>
    /// Without lights: first come, first served (wait while a car from another road is crossing).
    /// With lights: wait for cross traffic still clearing the junction, and let left turns and
    /// oncoming straight or right turns go one at a time.
    /// </summary>
    private bool Conflicts(JunctionNode j, Approach ap, Lane connector)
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
            bool meLeft = connector.Turn == TurnKind.Left, otherLeft = lane.Turn == TurnKind.Left;
            if (meLeft != otherLeft) return true;
        }
        return false;
    }
}
