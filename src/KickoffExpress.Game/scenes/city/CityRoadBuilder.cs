/*
 * Turns the city's layout tables into roads, then a traffic network, then meshes and signals. Plan
 * fills Roads and AtNode and, once all roads are in, works out the junction size, setback and
 * signal flag at both ends of each road. BuildNetwork passes those figures to the traffic package
 * and keeps the result in Network. BuildGeometry draws asphalt, markings and junction pads from
 * the same figures, records crossings on the map, and ends with BuildSignals, which reads Network.
 * The order is therefore Plan, BuildNetwork, BuildGeometry; Plan and BuildGeometry add to lists
 * without clearing them, so run each once.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using System.Numerics;
using KickoffExpress.Game.Content;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>Plans the roads from <see cref="CityLayout"/>, builds the lane graph and the road surfaces, markings and lights.</summary>
internal sealed class CityRoadBuilder
{
    // Tints of textured surfaces multiply the texture ("road" is already asphalt grey).
    public static readonly Color Asphalt = new(0.95f, 0.96f, 1f);
    public static readonly Color Paint = CityColors.Paint;
    public static readonly Color Yellow = CityColors.Yellow;

    public readonly List<CityRoad> Roads = new();
    /// <summary>
    /// Roads touching each node, listed under both of their ends. The number of roads in a list
    /// decides whether the node is a dead end and whether it can have signals.
    /// </summary>
    public readonly Dictionary<int, List<CityRoad>> AtNode = new();
    /// <summary>
    /// Holds each road under both orders of its ends, so Road(a, b) and Road(b, a) give the same
    /// object.
    /// </summary>
    private readonly Dictionary<(int, int), CityRoad> _byEnds = new();
    /// <summary>
    /// Null until BuildNetwork has run; KerbLane and BuildSignals depend on it.
    /// </summary>
    public RoadNetwork Network { get; private set; } = null!;
    /// <summary>
    /// Filled by Plan and read by BuildNetwork, so changes made after the network is built do not
    /// reach it.
    /// </summary>
    public HashSet<int> Signalised { get; } = new();

    public void Plan()
    {
        // A key names the road by its lower end: ('H', c, r) is the one from column c to c + 1,
        // ('V', c, r) the one from row r to r + 1.
        var missing = new HashSet<(char, int, int)>(CityLayout.Missing);
        var cols = CityLayout.Cols; var rows = CityLayout.Rows;
        // Stopping at AirportCol - 1 makes column AirportCol - 1 the last one the grid reaches.
        // Nodes further out are joined only by the Extra, Arcs and Curves entries below.
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < CityLayout.AirportCol - 1; c++)
                if (!missing.Contains(('H', c, r)))
                    AddStraight(CityLayout.Node(c, r), CityLayout.Node(c + 1, r), r == CityLayout.RingNorth || r == CityLayout.RingSouth || r == CityLayout.AvenueRow);
        for (int c = 0; c < CityLayout.AirportCol; c++)
            for (int r = 0; r < rows.Length - 1; r++)
                if (!missing.Contains(('V', c, r)))
                    AddStraight(CityLayout.Node(c, r), CityLayout.Node(c, r + 1), c == CityLayout.RingWest || c == CityLayout.RingEast || c == CityLayout.AvenueCol);
        foreach (var (a, b) in CityLayout.Extra) AddStraight(a, b, true);
        foreach (var (from, to, cc, cr) in CityLayout.Arcs)
        {
            var A = CityLayout.NodePos(from); var B = CityLayout.NodePos(to);
            var C = new Vector3(cols[cc], 0f, rows[cr]);
            // O is the corner opposite C in the parallelogram on A, C and B. With C at (0, 0), A
            // at (0, 10) and B at (10, 0), O is (10, 10) and the curve's middle is about (2.9,
            // 2.9), so the road bends towards C and leaves A heading for it. Unequal legs give a
            // quarter ellipse.
            var O = A + B - C;
            var pts = new Vector3[17];
            for (int i = 0; i < pts.Length; i++)
            {
                // The 17 points make 16 steps of 5.625 degrees: phi 0 gives A and phi 90 degrees
                // gives B.
                float phi = i / (float)(pts.Length - 1) * MathF.PI / 2f;
                pts[i] = O + (A - O) * MathF.Cos(phi) + (B - O) * MathF.Sin(phi);
            }
            Add(from, to, pts, 2, false);
        }
        foreach (var (from, to, via) in CityLayout.Curves)
        {
            var A = CityLayout.NodePos(from); var B = CityLayout.NodePos(to);
            var through = new List<Vector3> { A };
            through.AddRange(via);
            through.Add(B);
            // The straight direction from A to B serves as the heading at both ends, whatever way
            // the via points bend.
            var dir = Vector3.Normalize(B - A);
            Add(from, to, Polyline.Smooth(through, dir, dir, 5f), 1, false);
        }

        // Junction sizes, setbacks and which junctions get lights.
        foreach (var (node, roads) in AtNode)
        {
            // This must wait until all roads are added, since it needs the full list at each node.
            // hwX is the half width of the widest road leaving mainly along x, hwZ the same for z;
            // an exact diagonal counts as z.
            float hwX = 0f, hwZ = 0f;
            bool avenue = false;
            foreach (var road in roads)
            {
                var d = DirectionAway(road, node);
                if (MathF.Abs(d.X) > MathF.Abs(d.Z)) hwX = MathF.Max(hwX, road.HalfWidth); else hwZ = MathF.Max(hwZ, road.HalfWidth);
                avenue |= road.IsAvenue;
            }
            // Three or more roads with at least one avenue get signals; a bend where two avenues
            // meet does not.
            bool signal = roads.Count >= 3 && avenue;
            if (signal) Signalised.Add(node);
            foreach (var road in roads)
            {
                var d = DirectionAway(road, node);
                // A road has to clear the roads that cross it, hence the swap: one along x stops
                // at hwZ. Where an avenue crosses a street, the street's end is two lane widths
                // back and the avenue's only one. With no crossing road this is 0.
                float j = MathF.Abs(d.X) > MathF.Abs(d.Z) ? hwZ : hwX;
                bool dead = roads.Count == 1;
                // The 4 m past the junction edge hold the zebra (centred at 1.9) and the stop line
                // (centred at 3.8, 0.4 deep, so it ends at 4.0). A dead end has neither and needs
                // just 2 m.
                float setback = dead ? 2f : j + 4f;
                if (road.A == node) { road.JunctionA = j; road.SetbackA = setback; road.DeadEndA = dead; road.SignalA = signal; }
                if (road.B == node) { road.JunctionB = j; road.SetbackB = setback; road.DeadEndB = dead; road.SignalB = signal; }
            }
        }
    }

    /// <summary>
    /// Unit direction leaving the node along the road. DirB points along the centre line towards B,
    /// so it is negated there. A node that is not A is taken to be B without a check.
    /// </summary>
    public static Vector3 DirectionAway(CityRoad road, int node) => road.A == node ? road.DirA : -road.DirB;

    private void AddStraight(int a, int b, bool avenue) =>
        Add(a, b, [CityLayout.NodePos(a), CityLayout.NodePos(b)], avenue ? 2 : 1, true);

    private void Add(int a, int b, Vector3[] pts, int lanes, bool straight)
    {
        // The id is the index in Roads, which holds only while roads are appended and never
        // removed or reordered.
        var road = new CityRoad { Id = Roads.Count, A = a, B = b, Centre = pts, LanesPerDirection = lanes, Straight = straight, Length = Polyline.Length(pts) };
        Roads.Add(road);
        _byEnds[(a, b)] = road; _byEnds[(b, a)] = road;
        if (!AtNode.TryGetValue(a, out var la)) AtNode[a] = la = new();
        if (!AtNode.TryGetValue(b, out var lb)) AtNode[b] = lb = new();
        la.Add(road); lb.Add(road);
    }

    /// <summary>
    /// Ends may come in either order. An unknown pair throws, so a wrong node in the place data
    /// shows up here rather than as a null later.
    /// </summary>
    public CityRoad Road(int a, int b) => _byEnds.TryGetValue((a, b), out var r) ? r : throw new ArgumentException($"no road between {a} and {b}");

    /// <summary>
    /// Needs the setbacks and Signalised from Plan.
    /// </summary>
    public RoadNetwork BuildNetwork()
    {
        var js = new List<JunctionDefinition>();
        foreach (var node in AtNode.Keys) js.Add(new JunctionDefinition(node, CityLayout.NodePos(node), Signalised.Contains(node)));
        // Sorting by id keeps the junction order independent of dictionary enumeration.
        js.Sort((x, y) => x.Id.CompareTo(y.Id));
        var rs = new List<RoadDefinition>();
        foreach (var r in Roads)
            rs.Add(new RoadDefinition(r.Id, r.A, r.B, r.Centre, r.LanesPerDirection, CityLayout.LaneWidth, r.SetbackA, r.SetbackB,
                r.IsAvenue ? CityLayout.AvenueSpeed : CityLayout.StreetSpeed));
        Network = RoadNetwork.Build(js, rs);
        return Network;
    }

    /// <summary>The kerb lane of the road from <paramref name="from"/> to <paramref name="to"/>, in that direction.</summary>
    public Lane KerbLane(int from, int to)
    {
        var road = Road(from, to);
        // Road ignores the order of the ends, so the direction is recovered by checking which end
        // is A. Lane index 0 is the one at the kerb.
        bool forward = road.A == from;
        foreach (var l in Network.LanesOfRoad(road.Id))
            if (l.Forward == forward && l.LaneIndex == 0) return l;
        throw new InvalidOperationException("road without a kerb lane");
    }

    // ------------------------------------------------------------------ geometry

    public void BuildGeometry(CityKit kit, CityMap map)
    {
        var roadsRoot = kit.Group("Roads");
        foreach (var road in Roads)
        {
            var asphalt = new Mesh.Builder();
            var paint = new Mesh.Builder();
            float hw = road.HalfWidth;
            // Asphalt runs between the junction squares, leaving those to the pads drawn below. A
            // dead end instead runs on by half the road's width past its node.
            float s0 = road.JunctionA, s1 = road.Length - road.JunctionB;
            if (road.DeadEndA) s0 = -hw;
            if (road.DeadEndB) s1 = road.Length + hw;
            // Extend adds hw before the start, so distances on the stretched line are hw greater.
            // With hw 4, a dead end's s0 of -4 becomes 0, the very start, while a junction edge at
            // 4 becomes 8, still the same place on the ground.
            CityKit.Ribbon(asphalt, Extend(road.Centre, hw), s0 + hw, s1 + hw, 0f, hw * 2f, 0.02f, 0.125f);

            // Lengthwise paint stops at the setbacks, so it does not run through the zebra or stop
            // line.
            float m0 = road.SetbackA, m1 = road.Length - road.SetbackB;
            if (road.IsAvenue)
            {
                CityKit.Ribbon(paint, road.Centre, m0, m1, -0.2f, 0.15f, 0.04f);
                CityKit.Ribbon(paint, road.Centre, m0, m1, 0.2f, 0.15f, 0.04f);
                // One divider per direction is enough because avenues are planned with two lanes
                // each way; more lanes would need more dividers here.
                Dashes(paint, road, m0, m1, LaneDividerOffset(road));
                Dashes(paint, road, m0, m1, -LaneDividerOffset(road));
                CityKit.Ribbon(paint, road.Centre, m0, m1, hw - 0.35f, 0.15f, 0.04f);
                CityKit.Ribbon(paint, road.Centre, m0, m1, -hw + 0.35f, 0.15f, 0.04f);
            }
            else Dashes(paint, road, m0, m1, 0f);

            if (!road.DeadEndA) EndMarkings(paint, road, atA: true, map);
            if (!road.DeadEndB) EndMarkings(paint, road, atA: false, map);

            kit.Mesh(roadsRoot, $"Road{road.Id}", asphalt.Build("road"), Asphalt, "road", GameLayers.Ground);
            kit.Mesh(roadsRoot, $"Markings{road.Id}", paint.Build("markings"), Paint, null, GameLayers.Ground);
        }

        foreach (var (node, roads) in AtNode)
        {
            float hwX = 0f, hwZ = 0f;
            foreach (var road in roads)
            {
                var d = DirectionAway(road, node);
                if (MathF.Abs(d.X) > MathF.Abs(d.Z)) hwX = MathF.Max(hwX, road.HalfWidth); else hwZ = MathF.Max(hwZ, road.HalfWidth);
            }
            // A pad needs roads on both axes. Where roads meet along one axis only, both have
            // junction size 0 and their asphalt already meets at the node.
            if (hwX > 0f && hwZ > 0f)
            {
                var p = CityLayout.NodePos(node);
                var pad = new Mesh.Builder();
                // The widths swap axes: roads along x are hwX * 2 wide in z, so that is the pad's
                // extent along -UnitZ, and hwZ * 2 its extent in x.
                CityKit.Quad(pad, p, -Vector3.UnitZ, hwX * 2f, hwZ * 2f, 0.02f, 0.125f);
                kit.Mesh(roadsRoot, $"Junction{node}", pad.Build("junction"), Asphalt, "road", GameLayers.Ground);
            }
        }
        BuildSignals(kit, map);
    }

    private static float LaneDividerOffset(CityRoad road) => CityLayout.LaneWidth;

    /// <summary>The centre line stretched by <paramref name="by"/> metres at both ends (for dead-end pads).</summary>
    private static Vector3[] Extend(Vector3[] pts, float by)
    {
        // Cloned because Centre is shared with the network definitions and the markings, which
        // need the true ends.
        var r = (Vector3[])pts.Clone();
        r[0] = pts[0] - Vector3.Normalize(pts[1] - pts[0]) * by;
        r[^1] = pts[^1] + Vector3.Normalize(pts[^1] - pts[^2]) * by;
        return r;
    }

    private static void Dashes(Mesh.Builder b, CityRoad road, float from, float to, float offset)
    {
        const float dash = 3f, gap = 6f;
        // A dash is laid only if it fits whole, ending more than 1 m before the end. From 4 to 40
        // they start at 6, 15, 24 and 33; a very short stretch gets none.
        for (float s = from + 2f; s + dash < to - 1f; s += dash + gap)
            CityKit.Ribbon(b, road.Centre, s, s + dash, offset, 0.15f, 0.04f);
    }

    /// <summary>Stop line and zebra crossing where a road meets a junction.</summary>
    private static void EndMarkings(Mesh.Builder b, CityRoad road, bool atA, CityMap map)
    {
        float hw = road.HalfWidth;
        float j = atA ? road.JunctionA : road.JunctionB;
        // Distance along the centre line from the road's start.
        float At(float fromNode) => atA ? fromNode : road.Length - fromNode;
        // The centre line runs from A to B, so its direction leads away from the junction at A and
        // has to be turned round there.
        var towards = atA ? -Polyline.DirectionAt(road.Centre, At(j + 2f)) : Polyline.DirectionAt(road.Centre, At(j + 2f));
        var zebraCentre = Polyline.PointAt(road.Centre, At(j + 1.9f));
        var across = Polyline.RightOf(towards);
        for (float o = -hw + 0.6f; o <= hw - 0.5f; o += 1.0f)
            CityKit.Quad(b, zebraCentre + across * o, towards, CityLayout.CrossingWidth, 0.5f, 0.04f);
        // Also records the crossing on the map, so map.CrossingList is filled only as the geometry
        // is built.
        map.CrossingList.Add(new CrossingInfo(zebraCentre, across, hw * 2f, CityLayout.CrossingWidth));
        // The stop line spans the incoming half: right of the direction of travel towards the junction.
        var line = Polyline.PointAt(road.Centre, At(j + 3.8f)) + across * (hw * 0.5f);
        CityKit.Quad(b, line, towards, 0.4f, hw - 0.2f, 0.045f);
    }

    private void BuildSignals(CityKit kit, CityMap map)
    {
        var root = kit.Group("TrafficLights");
        // Every approach gets a stop line entry, with or without signals; the loop below handles
        // signalled junctions only.
        foreach (var ap in Network.Approaches)
        {
            var node = Network.Junction(ap.JunctionId)!;
            map.StopLineList.Add(new StopLineInfo { Approach = ap, Position = ap.StopPosition, Forward = ap.Direction, Width = ap.Width });
        }
        foreach (var node in Network.Junctions)
        {
            if (!node.Signalised) continue;
            var jo = kit.Scene.CreateObject($"Junction{node.Id}", node.Position, root);
            var junction = jo.AddComponent<TrafficJunction>();
            junction.Offset = node.Id * 3.7f;
            node.Controller = junction;
            map.JunctionList.Add(junction);
            foreach (var ap in node.Approaches)
            {
                var light = BuildSignal(kit, jo, ap);
                // The approach and the junction's controller share one light object, so what the
                // controller sets is what the approach sees.
                ap.Light = light;
                junction.Add(light, ap.Phase);
                map.LightList.Add(light);
            }
        }
    }

    /// <summary>How far a signal pole stands back from the kerb, metres (the pavement is 4 m wide).</summary>
    public const float SignalSetback = 2.0f;

    private static TrafficLight BuildSignal(CityKit kit, SceneObject parent, Approach ap)
    {
        var dir = ap.Direction;
        var right = Polyline.RightOf(dir);
        var road = ap.Lanes[0];
        // Kerb of the incoming half, then well onto the pavement: clear of the body of a long bus that
        // swings and cuts in as it turns the corner (the city's tests sweep every turn past every post).
        var kerb = ap.StopPosition + right * (ap.Width * 0.5f);
        var polePos = kerb + right * SignalSetback - dir * 0.3f;
        var o = kit.Scene.CreateObject($"Signal{ap.Id}", parent);
        o.Position = polePos; // a world position: the junction it hangs under stands elsewhere
        o.Rotation = MathUtil.LookRotation(-dir, Vector3.UnitY); // the lenses face the drivers
        var dark = new Color(0.08f, 0.08f, 0.09f);
        // The centre is at half the 4.8 m height, so the pole stands on the ground. It is the only
        // part built with collide on.
        var pole = kit.Box(o, "pole", polePos + new Vector3(0, 2.4f, 0), new Vector3(0.22f, 4.8f, 0.22f), -dir, new Color(0.25f, 0.27f, 0.28f), layer: GameLayers.Buildings, collide: true);
        _ = pole;
        var headPos = polePos + new Vector3(0, 4.0f, 0) - right * 0.0f;
        kit.Box(o, "head", headPos, new Vector3(0.5f, 1.3f, 0.35f), -dir, dark);
        var light = o.AddComponent<TrafficLight>();
        // The head is 0.35 deep, so its front is 0.175 from the centre; at 0.19 the 0.04 thick
        // lens sits partly sunk and shows 0.035 proud.
        var face = headPos + dir * -0.19f; // front face, towards the approaching traffic
        (TrafficLightColour c, float y, Color lit, Color dim)[] lamps =
        [
            (TrafficLightColour.Red, 0.4f, new Color(1f, 0.12f, 0.08f), new Color(0.25f, 0.05f, 0.04f)),
            (TrafficLightColour.Yellow, 0f, new Color(1f, 0.72f, 0.1f), new Color(0.25f, 0.18f, 0.04f)),
            (TrafficLightColour.Green, -0.4f, new Color(0.15f, 1f, 0.35f), new Color(0.04f, 0.22f, 0.08f)),
        ];
        foreach (var (c, y, lit, dim) in lamps)
        {
            var p = face + new Vector3(0, y, 0);
            kit.Box(o, $"{c}Lens", p, new Vector3(0.3f, 0.3f, 0.04f), -dir, dim);
            var lamp = kit.Scene.CreateObject($"{c}Lamp", o);
            // The lit lamp is slightly larger than the dim lens and 0.03 nearer the drivers, so it
            // hides the lens when switched on.
            lamp.Position = p - dir * 0.03f;
            lamp.Rotation = MathUtil.LookRotation(-dir, Vector3.UnitY);
            var r = lamp.AddComponent<MeshRenderer>();
            r.Mesh = kit.BoxMesh(new Vector3(0.32f, 0.32f, 0.05f));
            r.Color = lit;
            r.Emission = lit;
            r.CastShadows = false;
            // Lamps start switched off, leaving the dim lenses showing until one is activated.
            lamp.SetActive(false);
            light.Lights.Add(new TrafficLamp(c, lamp));
        }
        _ = road;
        return light;
    }
}
