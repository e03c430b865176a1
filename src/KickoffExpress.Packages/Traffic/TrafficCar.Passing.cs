using System.Numerics;
namespace KickoffExpress.Packages.Traffic;

/// <summary>Getting round a standing obstacle: into the next lane of an avenue, or through the oncoming lane of a street.</summary>
public sealed partial class TrafficCar
{
    /// <summary>
    /// Along a road with more than one lane each way: a car held by something standing in its lane
    /// (the bus at a stop, a person, a car that is itself stuck behind the bus) moves over into the
    /// next lane when that lane is free beside and ahead of it. True when it changed lanes.
    /// </summary>
    private bool TryChangeLane(TrafficHold hold, float dt)
    {
        _laneTimer -= dt;
        if (_laneTimer > 0f || Speed > 2f || Spawner == null) return false;
        var lane = _plan[0]!;
        if (lane.IsConnector || (lane.Inner == null && lane.Outer == null)) return false;
        bool blocked = hold == TrafficHold.Obstacle || (hold == TrafficHold.Car && LeaderBlockedByObstacle(lane));
        if (!blocked) return false;
        _laneTimer = 0.5f;
        var to = lane.Inner != null && LaneFree(lane, lane.Inner) ? lane.Inner
            : lane.Outer != null && LaneFree(lane, lane.Outer) ? lane.Outer : null;
        if (to == null) return false;

        var before = Owner.Position;
        Leave(lane);
        _s = _s * to.Length / lane.Length;
        _plan[0] = to;
        _planCount = 1;
        _segHint = 0;
        _cameFrom = null;
        Enter(to);
        FillPlan();
        var p = to.PointAt(_s);
        _lateral = new Vector3(before.X - p.X, 0f, before.Z - p.Z);
        _pullingIn = false;
        _still = 0f;
        LaneChanges++;
        return true;
    }

    /// <summary>
    /// On a two-way road with one lane each way: a car that has stood a couple of seconds behind
    /// something standing in its lane (the bus at a stop, a broken-down car) goes round it through
    /// the oncoming lane, when that lane is clear far enough ahead and there is room to pull back in
    /// beyond the obstacle before the next junction.
    /// </summary>
    private void TryStartPass(TrafficHold hold)
    {
        if (hold != TrafficHold.Obstacle || _still < 2f || _laneTimer > 0f || Spawner?.Network == null) return;
        var lane = _plan[0]!;
        if (lane.IsConnector || lane.Inner != null || lane.Outer != null) return;
        _laneTimer = 0.5f;
        Lane? oncoming = null;
        var road = Spawner.Network.LanesOfRoad(lane.RoadId);
        for (int i = 0; i < road.Count; i++)
            if (road[i].Forward != lane.Forward && road[i].LaneIndex == 0) oncoming = road[i];
        if (oncoming == null) return;

        // How long is what stands in the way? Walk along the lane until it has been clear for a car length.
        var obs = Spawner.CurrentObstacles();
        float front = _s + Length * 0.5f, halfW = Width * 0.5f, y = Owner.Position.Y;
        float first = -1f, last = -1f;
        int seg = 0;
        for (float a = 0f; a <= 40f; a += 1f)
        {
            if (front + a > lane.Length) return;
            lane.Sample(front + a, ref seg, out var p, out _);
            p.Y = y;
            bool blocked = false;
            for (int i = 0; i < obs.Count; i++)
            {
                if (!obs[i].Blocks(p, halfW, Height)) continue;
                if (obs[i].IsPerson) return; // people are waited for
                blocked = true;
            }
            if (blocked) { if (first < 0f) first = a; last = a; }
            else if (first >= 0f && a - last > Length + 3f) break;
            if (first < 0f && a > 20f) return; // not held by anything close (it may have backed away)
        }
        if (first < 0f || last >= 40f - Length - 3f) return;
        float end = front + last + 3f + Length * 0.5f; // centre once the rear is 3 m past it
        if (end > lane.Length - 10f) return;

        // Room to pull back in beyond it.
        var mine = lane.Occupants;
        for (int i = 0; i < mine.Count; i++)
        {
            var c = mine[i];
            if (c == this) continue;
            float cs = c.At(lane);
            if (cs > _s && cs < end + Length + 4f && !c.Overtaking) return;
        }
        // The oncoming lane clear of obstacles along the way, and of cars that could meet us.
        float scale = oncoming.Length / lane.Length;
        int oseg = 0;
        for (float sm = _s - Length * 0.5f; sm <= end + Length * 0.5f + 2f; sm += 1.2f)
        {
            oncoming.Sample(oncoming.Length - sm * scale, ref oseg, out var p, out _);
            p.Y = y;
            for (int i = 0; i < obs.Count; i++)
                if (obs[i].Blocks(p, halfW, Height)) return;
        }
        var cars = oncoming.Occupants;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            float cm = (oncoming.Length - c.At(oncoming)) / scale; // where it is in our lane's terms
            // Clear of us while we are out there (some five seconds at its speed).
            if (cm > _s - Length - 3f && cm < end + 10f + c.Speed * 5.5f) return;
        }
        if (end + 10f + 12f * 5.5f > lane.Length)
        {
            // The oncoming lane begins not far ahead: nobody about to come into it from the junction.
            var ins = oncoming.PrevList;
            for (int k = 0; k < ins.Count; k++)
            {
                if (ins[k].Occupants.Count > 0) return;
                var before = ins[k].PrevList.Count > 0 ? ins[k].PrevList[0] : null;
                if (before == null) continue;
                var bc = before.Occupants;
                for (int i = 0; i < bc.Count; i++)
                    if (bc[i].At(before) > before.Length - 40f) return;
            }
        }

        _passLane = oncoming;
        _passEnd = end;
        _shift = 0f;
        oncoming.Occupants.Add(this);
        Overtakes++;
    }

    /// <summary>Free distance and speed while overtaking: out first, then along the oncoming lane to the end of the pass.</summary>
    private float PassSpace(float dt, ref float cap, ref TrafficHold hold)
    {
        var lane = _plan[0]!;
        _shift = MathF.Min(1f, _shift + dt / 1.6f);
        cap = MathF.Min(cap, _shift < 0.8f ? ManoeuvreSpeed : OvertakeSpeed);
        float front = _s + Length * 0.5f;
        float gap = _passEnd + 6f - front;
        hold = TrafficHold.None;
        // Another car passing ahead of us, or one coming the other way in the oncoming lane.
        var mine = lane.Occupants;
        for (int i = 0; i < mine.Count; i++)
        {
            var c = mine[i];
            if (c == this || !c.Overtaking || c._s <= _s) continue;
            float d = c._s - c.Length * 0.5f - MinGap - front;
            if (d < gap) { gap = d; hold = TrafficHold.Car; }
        }
        float scale = _passLane!.Length / lane.Length;
        var cars = _passLane.Occupants;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c == this) continue;
            float cm = (_passLane.Length - c.At(_passLane)) / scale;
            if (cm <= _s) continue;
            float d = cm - c.Length * 0.5f - MinGap - front;
            if (d < gap) { gap = d; hold = TrafficHold.Car; }
        }
        if (hold == TrafficHold.Car && gap < 3f && OwnLaneClearBeside())
        {
            // Met by someone coming the other way, but already beside a free stretch of our own lane:
            // pull back in here rather than stand nose to nose.
            _passEnd = _s;
            return gap;
        }
        if (_shift > 0.5f && Spawner != null)
        {
            // Someone stepping out into the oncoming lane just ahead.
            var obs = Spawner.CurrentObstacles();
            float y = Owner.Position.Y, reach = MathF.Min(gap, 10f);
            int seg = 0;
            for (float a = 0f; a <= reach; a += 1.2f)
            {
                _passLane.Sample(_passLane.Length - (front + a) * scale, ref seg, out var p, out _);
                p.Y = y;
                for (int i = 0; i < obs.Count; i++)
                    if (obs[i].Blocks(p, Width * 0.5f, Height)) return MathF.Min(gap, a - 1.5f);
            }
        }
        return gap;
    }

    /// <summary>True when nothing stands in the own lane alongside the car (rear to just beyond the front).</summary>
    private bool OwnLaneClearBeside()
    {
        if (Spawner == null) return false;
        var lane = _plan[0]!;
        var obs = Spawner.CurrentObstacles();
        float y = Owner.Position.Y;
        int seg = 0;
        for (float a = -Length * 0.5f - 1f; a <= Length * 0.5f + 2f; a += 1f)
        {
            lane.Sample(_s + a, ref seg, out var p, out _);
            p.Y = y;
            for (int i = 0; i < obs.Count; i++)
                if (obs[i].Blocks(p, Width * 0.5f, Height)) return false;
        }
        return true;
    }

    /// <summary>Back in the own lane: the sideways step back fades out like a lane change.</summary>
    private void EndPass(bool smooth)
    {
        if (_passLane == null) return;
        if (smooth && _planCount > 0)
        {
            var lane = _plan[0]!;
            var own = lane.PointAt(_s);
            var out_ = _passLane.PointAt(At(_passLane));
            float t = _shift * _shift * (3f - 2f * _shift);
            var d = (out_ - own) * t;
            _lateral += new Vector3(d.X, 0f, d.Z);
            _pullingIn = true;
        }
        _passLane.Occupants.Remove(this);
        _passLane = null;
        _shift = 0f;
        _still = 0f;
    }

    /// <summary>True when the car just ahead on this lane stands still, held by an obstacle, for a while.</summary>
    private bool LeaderBlockedByObstacle(Lane lane)
    {
        TrafficCar? lead = null;
        float best = float.MaxValue;
        var cars = lane.Occupants;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c == this || c.At(lane) <= _s) continue;
            float cs = c.At(lane);
            if (cs < best) { best = cs; lead = c; }
        }
        return lead != null && lead.Speed < 0.3f && lead._leaderStill > 1f;
    }

    /// <summary>Room on <paramref name="to"/> beside and ahead of the car: no car near, no obstacle over the next stretch.</summary>
    private bool LaneFree(Lane from, Lane to)
    {
        float s = _s * to.Length / from.Length;
        if (to.Length - s < Length + 12f) return false;
        var cars = to.Occupants;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            float d = c.At(to) - s;
            // Behind: leave room for it to brake (more the faster it comes); ahead: a car length and more.
            if (d < 0f ? -d < Length + 6f + c.Speed * 2f : d < Length + 8f) return false;
        }
        var obs = Spawner!.CurrentObstacles();
        int seg = 0;
        float y = Owner.Position.Y;
        for (float a = -Length * 0.5f; a <= 20f; a += 1.2f)
        {
            to.Sample(s + a, ref seg, out var p, out _);
            p.Y = y;
            for (int i = 0; i < obs.Count; i++)
                if (obs[i].Blocks(p, Width * 0.5f + 0.3f, Height)) return false;
        }
        return true;
    }
}
