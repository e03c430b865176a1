using KickoffExpress.Engine.Rendering;
using System.Numerics;
namespace KickoffExpress.Packages.Traffic;

/// <summary>Clearing a car that stands stuck: backing out of a junction or away from the bus, or going back to the pool unseen.</summary>
public sealed partial class TrafficCar
{
    /// <summary>
    /// Counts how long the car has stood while no light held it, and clears it when that lasts:
    /// a car in a junction or hemming in the bus backs out when it has room behind it, or is taken
    /// back while nobody sees it; any other car standing for long is taken back out of view. True when
    /// the car was taken back or moved this frame.
    /// </summary>
    private bool WatchStuck(float dt, TrafficHold hold)
    {
        var lane = _plan[0]!;
        bool forLight = !lane.IsConnector && lane.Approach?.Light is { } l
            && l.CurrentColour is TrafficLightColour.Red or TrafficLightColour.Yellow;
        if (Speed > 0.3f)
        {
            _still = _boxMark = 0f;
            if (Speed > 2f) _backedUp = 0f;
            _leaderStill = 0f;
            return false;
        }
        // Waiting for a light neither counts nor starts the count afresh: a queue that cannot move on
        // green (its way out is blocked) must add up its standing over the cycles, or a ring of such
        // queues round a block would wait for ever.
        if (forLight) return false;
        _still += dt;
        if (Spawner == null) return false;
        _leaderStill = hold == TrafficHold.Obstacle ? _still : 0f;

        // Out in the oncoming lane counts as in the way. Waiting inside a junction to turn left does not,
        // nor does the time it stood so: the short count starts when that wait ends.
        if (_boxWait) _boxMark = _still;
        bool inBox = (lane.IsConnector && !_boxWait && _still - _boxMark >= StuckShortSeconds) || _passLane != null;
        // Once it has begun backing away from the bus it goes on to the full distance. Only a bus in
        // front or beside is hemmed in: one queued behind waits for this car, and backing towards it
        // would only close the gap it needs.
        bool byBus = _still >= StuckShortSeconds && (_backedUp > 0f || Spawner.PlayerNotBehind(Owner.Position, Owner.Forward, Length * 0.5f, Length * 0.5f + 4f));
        if (!inBox && !byBus && _still < StuckSeconds) return false;
        if (_passLane != null && _still < StuckShortSeconds) return false;

        var at = Owner.Position;
        if (!Spawner.IsInView(at) || _still >= StuckGiveUpSeconds)
        {
            Spawner.Despawn(this);
            return true;
        }
        if ((inBox || byBus) && _passLane == null && _backedUp < ReverseDistance)
        {
            float back = MathF.Min(ManoeuvreSpeed * dt, ReverseDistance - _backedUp);
            if (RoomBehind(back + 1f) >= back + 1f)
            {
                Reverse(back);
                _backedUp += back;
                _makingWay = true;
                Pose(dt, -1f);
                return true;
            }
        }
        return false;
    }

    /// <summary>Moves the car back along its lane, into the lane it came from if it runs out of lane.</summary>
    private void Reverse(float step)
    {
        _s -= step;
        if (_s >= 0f || _cameFrom == null) { _s = MathF.Max(_s, 0f); return; }
        var back = _cameFrom;
        _cameFrom = null;
        Leave(_plan[0]!);
        int n = Math.Min(_planCount + 1, PlanSize);
        for (int i = n - 1; i > 0; i--) _plan[i] = _plan[i - 1];
        _plan[0] = back;
        _planCount = n;
        _s += back.Length;
        _segHint = 0;
        Enter(back);
    }

    /// <summary>Free distance behind the rear bumper (up to <paramref name="want"/>): cars behind on this lane or the one before, and obstacles.</summary>
    private float RoomBehind(float want)
    {
        float rear = _s - Length * 0.5f;
        float free = want;
        var lane = _plan[0]!;
        var cars = lane.Occupants;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c == this || c.At(lane) >= _s) continue;
            free = MathF.Min(free, rear - (c.At(lane) + c.Length * 0.5f) - 1f);
        }
        if (rear - want < 0f)
        {
            if (_cameFrom == null) free = MathF.Min(free, MathF.Max(0f, rear));
            else
            {
                var pc = _cameFrom.Occupants;
                for (int i = 0; i < pc.Count; i++)
                {
                    var c = pc[i];
                    if (c == this) continue;
                    free = MathF.Min(free, rear + _cameFrom.Length - (c.At(_cameFrom) + c.Length * 0.5f) - 1f);
                }
            }
        }
        if (free <= 0f) return 0f;
        // Nothing of the bus, a person or another vehicle just behind.
        var obs = Spawner!.CurrentObstacles();
        int seg = 0;
        for (float d = 0.5f; d <= free; d += 1f)
        {
            float s = rear - d;
            Vector3 p;
            if (s >= 0f || _cameFrom == null) lane.Sample(s, ref seg, out p, out _);
            else p = _cameFrom.PointAt(_cameFrom.Length + s);
            p.Y = Owner.Position.Y;
            for (int i = 0; i < obs.Count; i++)
                if (obs[i].Blocks(p, Width * 0.5f, Height)) return MathF.Max(0f, d - 1f);
        }
        return free;
    }
}
