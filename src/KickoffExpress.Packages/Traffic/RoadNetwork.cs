using KickoffExpress.Engine.Core;
using System.Numerics;
namespace KickoffExpress.Packages.Traffic;

/// <summary>
/// The lane graph of a city: road lanes (two-way roads, right-hand traffic, kerb lane first),
/// connector lanes across junctions, approaches with their stop positions and lights. Built once
/// from junction and road tables; cars and route queries read it.
/// </summary>
public sealed class RoadNetwork
{
    private readonly List<Lane> _lanes = new();
    private readonly List<Lane> _roadLanes = new();
    private readonly List<JunctionNode> _junctions = new();
    private readonly List<Approach> _approaches = new();
    private readonly Dictionary<int, JunctionNode> _junctionById = new();
    private readonly Dictionary<int, List<Lane>> _lanesOfRoad = new();

    public IReadOnlyList<Lane> Lanes => _lanes;
    /// <summary>Lanes along roads only (no connectors): where cars may be spawned.</summary>
    public IReadOnlyList<Lane> RoadLanes => _roadLanes;
    public IReadOnlyList<JunctionNode> Junctions => _junctions;
    public IReadOnlyList<Approach> Approaches => _approaches;

    public JunctionNode? Junction(int id) => _junctionById.GetValueOrDefault(id);

    /// <summary>The road lanes of a road (both directions).</summary>
    public IReadOnlyList<Lane> LanesOfRoad(int roadId) => _lanesOfRoad.TryGetValue(roadId, out var l) ? l : Array.Empty<Lane>();

    /// <summary>How far short of the stop line cars wait on a road with more than one lane each way (m).</summary>
    public const float WaitSetback = 3f;
    /// <summary>How far short of the stop line cars wait on a street with one lane each way (m).</summary>
    public const float NarrowStreetWaitSetback = 6f;
    /// <summary>Turn speed limits in m/s.</summary>
    public const float TurnSpeed = 6.5f, UTurnSpeed = 3.5f;

    public static RoadNetwork Build(IReadOnlyList<JunctionDefinition> junctions, IReadOnlyList<RoadDefinition> roads)
    {
        var net = new RoadNetwork();
        foreach (var j in junctions)
        {
            var node = new JunctionNode(j.Id, j.Position, j.Signalised);
            net._junctions.Add(node);
            net._junctionById[j.Id] = node;
        }

        // Road lanes and approaches.
        var incoming = new Dictionary<int, List<(Approach ap, RoadDefinition road)>>();
        var outgoing = new Dictionary<int, List<(List<Lane> lanes, RoadDefinition road, Vector3 dir)>>();
        foreach (var r in roads)
        {
            if (!net._junctionById.ContainsKey(r.From) || !net._junctionById.ContainsKey(r.To))
                throw new ArgumentException($"road {r.Id} joins an unknown junction");
            var centre = Polyline.Trim(r.CentreLine, r.SetbackFrom, r.SetbackTo);
            var list = new List<Lane>();
            net._lanesOfRoad[r.Id] = list;
            var forward = new List<Lane>();
            var backward = new List<Lane>();
            for (int i = 0; i < r.LanesPerDirection; i++)
            {
                float off = r.LaneWidth * (i + 0.5f);
                // Right-hand traffic: lanes of From->To lie right of the centre line; kerb lane outermost.
                int idx = r.LanesPerDirection - 1 - i;
                var f = net.AddLane(Polyline.Offset(centre, off), false, r.SpeedLimit);
                f.RoadId = r.Id; f.LaneIndex = idx; f.JunctionId = r.To; f.Forward = true;
                var rev = Polyline.Reverse(centre);
                var b = net.AddLane(Polyline.Offset(rev, off), false, r.SpeedLimit);
                b.RoadId = r.Id; b.LaneIndex = idx; b.JunctionId = r.From;
                forward.Add(f); backward.Add(b);
            }
            forward.Sort((a, b) => a.LaneIndex.CompareTo(b.LaneIndex));
            backward.Sort((a, b) => a.LaneIndex.CompareTo(b.LaneIndex));
            for (int i = 0; i < forward.Count; i++)
            {
                // Neighbours of one direction, for changing lanes along the road.
                forward[i].Outer = i > 0 ? forward[i - 1] : null;
                forward[i].Inner = i + 1 < forward.Count ? forward[i + 1] : null;
                backward[i].Outer = i > 0 ? backward[i - 1] : null;
                backward[i].Inner = i + 1 < backward.Count ? backward[i + 1] : null;
            }
            list.AddRange(forward); list.AddRange(backward);
            net._roadLanes.AddRange(forward); net._roadLanes.AddRange(backward);

            net.AddApproach(incoming, r.To, r, forward);
            net.AddApproach(incoming, r.From, r, backward);
            AddOut(outgoing, r.From, forward, r);
            AddOut(outgoing, r.To, backward, r);
        }

        // Connectors across each junction.
        foreach (var node in net._junctions)
        {
            if (!incoming.TryGetValue(node.Id, out var ins)) continue;
            var outs = outgoing.GetValueOrDefault(node.Id) ?? new();
            bool deadEnd = outs.Count <= 1;
            foreach (var (ap, road) in ins)
            {
                var inDir = ap.Direction;
                foreach (var (outLanes, outRoad, outDir) in outs)
                {
                    TurnKind turn;
                    if (outRoad.Id == road.Id)
                    {
                        if (!deadEnd) continue;
                        turn = TurnKind.UTurn;
                    }
                    else
                    {
                        float delta = MathUtil.DeltaAngle(MathUtil.YawOf(inDir), MathUtil.YawOf(outDir));
                        turn = delta > 35f ? TurnKind.Left : delta < -35f ? TurnKind.Right : TurnKind.Straight;
                    }
                    // Right turns keep to the kerb lanes; left turns go from the inner lane to any lane;
                    // at a dead end every lane turns round;
                    // straight on, a car may move over by one lane inside the junction (the only place
                    // lanes are changed, so every lane stays reachable).
                    int nIn = ap.LaneList.Count, nOut = outLanes.Count;
                    for (int i = 0; i < nIn; i++)
                        for (int o = 0; o < nOut; o++)
                        {
                            bool join = turn switch
                            {
                                TurnKind.Right => i == 0 && o == 0,
                                TurnKind.Left => i == nIn - 1,
                                TurnKind.UTurn => true, // a dead end: every lane turns round
                                _ => Math.Abs(Math.Min(i, nOut - 1) - o) <= 1 && (o == Math.Min(i, nOut - 1) || nIn > 1),
                            };
                            if (join) net.Connect(node, ap.LaneList[i], outLanes[o], turn);
                        }
                }
            }
        }
        foreach (var node in net._junctions) ConnectorConflicts.Build(node);
        return net;
    }

    private static void AddOut(Dictionary<int, List<(List<Lane>, RoadDefinition, Vector3)>> outgoing, int node, List<Lane> lanes, RoadDefinition r)
    {
        if (!outgoing.TryGetValue(node, out var l)) outgoing[node] = l = new();
        l.Add((lanes, r, lanes[0].DirectionAt(0f)));
    }

    private void AddApproach(Dictionary<int, List<(Approach, RoadDefinition)>> incoming, int node, RoadDefinition r, List<Lane> lanes)
    {
        var ap = new Approach(_approaches.Count, node, r.Id);
        ap.LaneList.AddRange(lanes);
        var a = lanes[0]; var b = lanes[^1];
        ap.StopPosition = (a.End + b.End) * 0.5f;
        ap.Direction = a.DirectionAt(a.Length);
        ap.Width = lanes.Count * r.LaneWidth;
        // A bus turning into a road swings its nose (turning right) or its side (turning left) over the
        // corner of the road's far lanes, the more so the narrower the road: cars wait short of it.
        ap.WaitSetback = lanes.Count == 1 ? NarrowStreetWaitSetback : WaitSetback;
        ap.Phase = MathF.Abs(ap.Direction.X) >= MathF.Abs(ap.Direction.Z) ? 0 : 1;
        foreach (var l in lanes) l.Approach = ap;
        _approaches.Add(ap);
        _junctionById[node].ApproachList.Add(ap);
        if (!incoming.TryGetValue(node, out var list)) incoming[node] = list = new();
        list.Add((ap, r));
    }

    private Lane AddLane(Vector3[] points, bool connector, float speed)
    {
        var lane = new Lane(_lanes.Count, points, connector, speed);
        _lanes.Add(lane);
        return lane;
    }

    private void Connect(JunctionNode node, Lane from, Lane to, TurnKind turn)
    {
        var p0 = from.End; var d0 = from.DirectionAt(from.Length);
        var p3 = to.Start; var d3 = to.DirectionAt(0f);
        float chord = Vector3.Distance(p0, p3);
        Vector3[] pts;
        float speed;
        if (turn == TurnKind.Straight)
        {
            pts = [p0, p3];
            speed = MathF.Min(from.SpeedLimit, to.SpeedLimit);
        }
        else
        {
            float k = turn == TurnKind.UTurn ? MathF.Max(chord, 4f) * 0.9f : chord * 0.55f;
            pts = Polyline.Bezier(p0, p0 + d0 * k, p3 - d3 * k, p3, turn == TurnKind.UTurn ? 10 : 8);
            speed = turn == TurnKind.UTurn ? UTurnSpeed : TurnSpeed;
        }
        var c = AddLane(pts, true, speed);
        c.RoadId = from.RoadId;
        c.JunctionId = node.Id;
        c.Turn = turn;
        c.LaneIndex = to.LaneIndex;
        from.NextList.Add(c); c.PrevList.Add(from);
        c.NextList.Add(to); to.PrevList.Add(c);
        node.ConnectorList.Add(c);
    }

    /// <summary>The road lane nearest to a point (optionally one heading roughly along <paramref name="heading"/>).</summary>
    public Lane? NearestRoadLane(Vector3 p, out float s, Vector3? heading = null)
    {
        Lane? best = null; s = 0f;
        float bestD = float.MaxValue;
        foreach (var lane in _roadLanes)
        {
            float d = lane.ClosestDistance(p, out float ls);
            if (heading is { } h && Vector3.Dot(lane.DirectionAt(ls), h) < 0.3f) continue;
            if (d < bestD) { bestD = d; best = lane; s = ls; }
        }
        return best;
    }

    /// <summary>
    /// Shortest drive from arc length <paramref name="fromS"/> on <paramref name="from"/> to
    /// <paramref name="toS"/> on <paramref name="to"/>; fills <paramref name="lanes"/> with the lanes in
    /// order (first and last included) and returns the length, or -1 when there is no way.
    /// </summary>
    public float FindPath(Lane from, float fromS, Lane to, float toS, List<Lane> lanes)
    {
        lanes.Clear();
        if (from == to && toS >= fromS)
        {
            lanes.Add(from);
            return toS - fromS;
        }
        int n = _lanes.Count;
        var dist = new float[n];
        var prev = new int[n];
        Array.Fill(dist, float.MaxValue);
        Array.Fill(prev, -1);
        var queue = new PriorityQueue<int, float>();
        // Cost to the start of a lane.
        foreach (var nx in from.NextList)
        {
            float d = from.Length - fromS;
            if (d < dist[nx.Id]) { dist[nx.Id] = d; prev[nx.Id] = from.Id; queue.Enqueue(nx.Id, d); }
        }
        while (queue.TryDequeue(out int id, out float d))
        {
            if (d > dist[id]) continue;
            if (id == to.Id) break;
            var lane = _lanes[id];
            float dn = d + lane.Length;
            foreach (var nx in lane.NextList)
                if (dn < dist[nx.Id]) { dist[nx.Id] = dn; prev[nx.Id] = id; queue.Enqueue(nx.Id, dn); }
        }
        if (dist[to.Id] == float.MaxValue) return -1f;
        // Walk back from the target; when it is the start lane itself (a point behind us on the same
        // lane) the walk goes once round the loop before it meets the start again.
        lanes.Add(to);
        int at = prev[to.Id];
        for (int guard = 0; at != from.Id; guard++)
        {
            if (at < 0 || guard > n) { lanes.Clear(); return -1f; }
            lanes.Add(_lanes[at]);
            at = prev[at];
        }
        lanes.Add(from);
        lanes.Reverse();
        return dist[to.Id] + toS;
    }

    /// <summary>Lanes that cannot be reached from <paramref name="start"/> (empty when the graph is connected).</summary>
    public List<Lane> Unreachable(Lane start)
    {
        var seen = new bool[_lanes.Count];
        var stack = new Stack<Lane>();
        stack.Push(start); seen[start.Id] = true;
        while (stack.Count > 0)
            foreach (var nx in stack.Pop().NextList)
                if (!seen[nx.Id]) { seen[nx.Id] = true; stack.Push(nx); }
        var result = new List<Lane>();
        foreach (var l in _lanes) if (!seen[l.Id]) result.Add(l);
        return result;
    }
}
