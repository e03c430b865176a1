using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Util;
using System.Numerics;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>
/// Builds the career levels from their records (<see cref="CareerLevels"/>): for each, its drive as
/// data, the chain of checkpoint gates, the finish in the destination's bay, the minimap route line
/// with its redraw markers, roadside props, a camera zone at the arrival and, per level, the start
/// marker or the race against a rival bus.
/// </summary>
public static class CareerLevelBuilder
{
    public const float MarkerSpacing = 45f;

    private static readonly Color GateColor = new(1f, 0.78f, 0.1f);
    private static readonly Color FinishColor = new(0.2f, 0.95f, 0.35f, 0.45f);
    private static Mesh? s_post, s_bar, s_finish, s_mapDot, s_mapRim, s_guide, s_guideRim;
    private static readonly Dictionary<string, Mesh> s_props = new();

    /// <summary>
    /// Every level of <paramref name="levels"/> under one root, each inactive, index = level number.
    /// A level whose drive cannot be found through the city is logged and left without a finish
    /// (the game goes on); a record that cannot be built at all throws.
    /// </summary>
    public static SceneObject?[] BuildAll(Scene scene, CityMap map, CareerSceneContext ctx, IReadOnlyList<LevelInfo> levels)
    {
        var levelsRoot = scene.CreateObject("levels");
        var roots = new SceneObject?[levels.Count];
        var forward = Vector3.Transform(-Vector3.UnitZ, map.BusStartRotation);
        foreach (var level in levels)
        {
            Check(level, levels.Count);
            foreach (var name in level.Route)
                if (map.FindPlace(name) == null) throw new ArgumentException($"career level {level.Index + 1}: no place '{name}' in the city");
            foreach (var stop in CareerLevels.StopsOf(level.Index).Stops)
                if (map.FindPlace(stop.Place) == null) throw new ArgumentException($"career level {level.Index + 1}: no place '{stop.Place}' for a stop");
            var start = StartOf(map, level, forward);
            var drive = CareerRouteBuilder.Build(map, start, map.BusStartRotation, level.Route);
            SceneObject root;
            if (drive != null) root = Build(scene, levelsRoot, level, drive, start, map.BusStartRotation, ctx).Root;
            else
            {
                Log.Error($"career level {level.Index + 1}: no drive through the city; the level has no finish");
                root = scene.CreateObject("Level" + (level.Index + 1), levelsRoot);
            }
            root.SetActive(false);
            roots[level.Index] = root;
        }
        return roots;
    }

    /// <summary>Where the level's bus starts: the depot bay, or its start marker ahead of it.</summary>
    public static Vector3 StartOf(CityMap map, LevelInfo level, Vector3 forward) =>
        level.StartsAtMarker ? map.BusStart + forward * level.StartAhead : map.BusStart;

    /// <summary>What a level record must hold to be built: a content error, reported with the level's number.</summary>
    internal static void Check(LevelInfo level, int count)
    {
        string Bad(string what) => throw new ArgumentException($"career level {level.Index + 1}: {what}");
        if (level.Index < 0 || level.Index >= count) Bad($"index {level.Index} is not one of the {count} levels");
        if (level.Route.Length < 2) Bad("a drive needs a start and a destination");
        if (string.IsNullOrEmpty(level.Destination)) Bad("no destination sign");
        if (level.Race != null && level.Route.Length < 3) Bad("a race starts at a pick-up on the way");
        if (level.Race is { } race && (race.RivalBus < 0 || race.RivalBus >= BusCatalog.Count)) Bad($"no rival bus {race.RivalBus}");
        var cp = level.Checkpoints;
        if (cp.Spacing <= 0f || cp.First < 0f) Bad("checkpoints need a spacing");
        if (level.Props.Spacing <= 0f || level.Props.Kinds.Length == 0) Bad("props need a spacing and kinds");
        foreach (var k in level.Props.Kinds)
            if (k.Count < 1 || k.Size.X <= 0f || k.Size.Y <= 0f || (!k.Round && k.Size.Z <= 0f) || (k.Round && k.Segments < 3) || k.Mass <= 0f)
                Bad($"prop '{k.Name}' cannot be built");
        var intro = level.Intro;
        bool cutScene = intro.Kind is IntroKind.CityFlight or IntroKind.StadiumAtNight;
        if (cutScene != intro.CutSceneSeconds > 0f) Bad("a cut-scene, and only a cut-scene, runs for some seconds");
        if (intro.Kind == IntroKind.ObjectivePanel && (intro.Objective == null || !level.StartsAtMarker))
            Bad("an objective panel needs its text and a start marker to place the bus on");
        if (intro.RingSeconds < 0f || intro.CallSeconds <= 0f) Bad("the phone call needs its timings");
    }

    public sealed class Built
    {
        public SceneObject Root = null!;
        public LevelRoute Route = null!;
        public FinishPoint Finish = null!;
        public Race_SutScene_Script? Race;
        /// <summary>The checkpoints at the places the drive stops at on the way, in order.</summary>
        public readonly List<CheckPoint> StopGates = new();
    }

    public static Built Build(Scene scene, SceneObject parent, LevelInfo level, CareerRouteBuilder.Drive drive,
        Vector3 start, Quaternion startRotation, CareerSceneContext ctx)
    {
        var root = scene.CreateObject("Level" + (level.Index + 1), parent);
        var built = new Built { Root = root };

        var route = root.AddComponent<LevelRoute>();
        route.SetPoints(drive.Points);
        route.Stops = drive.Stops.ToArray();
        route.Places = level.Route;
        built.Route = route;

        if (level.StartsAtMarker)
        {
            var mark = scene.CreateObject("StartPoint", root);
            mark.Tag = GamePlay.StartTag;
            mark.SetPositionAndRotation(start, startRotation);
        }

        // Finish in the destination's bay, or at the top of the lift the drive ends on.
        var finishAt = route.PointAt(route.Length);
        if (drive.Lift is { } lift)
        {
            route.StopAtEnd = true;
            finishAt = lift.StopPoint + new Vector3(0f, lift.Height, 0f);
        }
        built.Finish = BuildFinish(scene, root, finishAt, route.DirectionAt(route.Length - 1f), level.Destination);
        if (drive.Lift != null) drive.Lift.HoldAfter = built.Finish;

        // Checkpoint gates: one at each place picked up on the way, and every stretch between
        // (a stretch gate too close to a place gate or to the one before is left out).
        var gateDistances = new List<float>();
        var placeGates = new List<float>();
        for (int i = 1; i < drive.PlaceDistances.Count - 1; i++) placeGates.Add(drive.PlaceDistances[i]);
        var cp = level.Checkpoints;
        for (float s = cp.First; s < route.Length - cp.EndClear; s += cp.Spacing)
        {
            bool clash = false;
            foreach (var pg in placeGates) if (MathF.Abs(pg - s) < cp.StopClear) clash = true;
            if (!clash) gateDistances.Add(s);
        }
        gateDistances.AddRange(placeGates);
        gateDistances.Sort();

        var gates = new List<(float S, SceneObject Gate)>();
        // A gate the bus goes by without touching must not stop the chain (and with it the finish).
        var missed = root.AddComponent<MissedGateWatch>();
        missed.Route = route;
        CheckPoint? previous = null;
        SceneObject chainParent = root;
        bool firstOfChain = true;
        float raceAt = level.Race != null && placeGates.Count > 0 ? placeGates[0] : -1f;
        for (int i = 0; i < gateDistances.Count; i++)
        {
            var gate = BuildGate(scene, chainParent, route, gateDistances[i], i + 1);
            if (placeGates.Contains(gateDistances[i])) built.StopGates.Add(gate);
            gates.Add((gateDistances[i], gate.Owner));
            missed.Gates.Add(gate);
            if (!firstOfChain) gate.Owner.SetActive(false);
            firstOfChain = false;
            if (previous != null) previous.NextPoint = gate.Owner;
            previous = gate;
            if (gateDistances[i] == raceAt)
            {
                // Past the pick-up the race begins: the rest of the chain lives in the race stage.
                var stage = scene.CreateObject("RaceStage", root);
                stage.SetActive(false);
                built.Race = CareerRaceBuilder.Build(scene, stage, route, gateDistances[i], level.Race!, ctx);
                gate.NextPoint = stage;
                chainParent = stage;
                previous = null;
                firstOfChain = true;
            }
        }

        // The finish shows once the last gate is passed, so a drive that passes the destination's
        // bay early on (the sights tour does) does not end there.
        if (previous != null)
        {
            previous.NextPoint = built.Finish.Owner;
            built.Finish.Owner.SetActive(false);
        }

        CareerStopsBuilder.Build(scene, root, level, route, drive, built);
        BuildRouteLine(scene, root, route, start, built.Finish.Owner, gates);
        BuildProps(scene, root, route, level.Props);
        BuildCameraZone(scene, root, route, level.ArrivalCamera);
        var goal = BuildGoalMarker(scene, root, built, ctx);
        BuildGuideArrow(scene, root, route, goal);
        return built;
    }

    private static FinishPoint BuildFinish(Scene scene, SceneObject root, Vector3 at, Vector3 dir, string label)
    {
        s_finish ??= Mesh.Box(new Vector3(7f, 3.2f, 16f));
        var o = scene.CreateObject("FinishPoint", root);
        o.Position = at + new Vector3(0f, 1.6f, 0f);
        o.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(7f, 3.2f, 16f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = s_finish;
        r.Color = FinishColor;
        r.Emission = new Color(0.05f, 0.35f, 0.1f);
        r.CastShadows = false;
        var sign = scene.CreateObject("Sign", o);
        sign.LocalPosition = new Vector3(0f, 3.2f, 0f);
        var sr = sign.AddComponent<MeshRenderer>();
        sr.Mesh = Mesh.Box(new Vector3(6f, 0.8f, 0.2f));
        sr.Color = new Color(0.1f, 0.5f, 0.15f);
        sr.Emission = new Color(0.1f, 0.4f, 0.15f);
        sign.Name = "Sign " + label;
        return o.AddComponent<FinishPoint>();
    }

    private static CheckPoint BuildGate(Scene scene, SceneObject parent, LevelRoute route, float s, int number)
    {
        s_post ??= Mesh.Box(new Vector3(0.35f, 4.6f, 0.35f));
        s_bar ??= Mesh.Box(new Vector3(9.4f, 0.6f, 0.35f));
        var o = RouteTrigger(scene, "CheckPoint" + number, parent, route, s, new Vector3(9f, 5f, 3f));
        Part(scene, o, "PostL", s_post, GateColor, new Vector3(-4.6f, 2.3f, 0f));
        Part(scene, o, "PostR", s_post, GateColor, new Vector3(4.6f, 2.3f, 0f));
        var bar = Part(scene, o, "Bar", s_bar, GateColor, new Vector3(0f, 4.5f, 0f));
        bar.GetComponent<MeshRenderer>()!.Emission = new Color(0.5f, 0.35f, 0f);
        var cp = o.AddComponent<CheckPoint>();
        cp.Clip = CareerSounds.Chime;
        cp.RecoverPosition = route.PointAt(s);
        cp.RecoverHeading = route.DirectionAt(s);
        cp.RouteDistance = s;
        return cp;
    }

    /// <summary>
    /// The minimap line, drawn through markers the bus removes as it passes them. A marker standing
    /// where the drive has already been (the sights tour passes some streets twice, once each way)
    /// belongs to the checkpoint at the end of its stretch, so it only reacts once that checkpoint
    /// shows and the first pass does not take it; past the last checkpoint it belongs to the finish,
    /// which shows then too. Every other marker reacts from the start.
    /// </summary>
    private static void BuildRouteLine(Scene scene, SceneObject root, LevelRoute route, Vector3 start, SceneObject finish,
        List<(float S, SceneObject Gate)> gates)
    {
        var lineObj = scene.CreateObject("RouteLine", root);
        var line = lineObj.AddComponent<drawPath>();
        var startMark = scene.CreateObject("PathStart", lineObj);
        startMark.Position = start;
        line.checkpoints.Add(startMark);
        int leg = 0, late = 0;
        foreach (float s in LineMarkerDistances(route))
        {
            while (leg < gates.Count && gates[leg].S < s) leg++;
            var owner = lineObj;
            if (DrivenBefore(route, s))
            {
                owner = leg < gates.Count ? gates[leg].Gate : finish;
                late++;
            }
            var m = RouteTrigger(scene, "PathPoint", owner, route, s, new Vector3(10f, 5f, 4f));
            // The bus's nose reaches the box as its middle reaches the point, so the redrawn line
            // starts on the road at the point rather than short of a corner.
            m.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 2.5f, -MarkerLead);
            var marker = m.AddComponent<DestroyOnCollision>();
            marker.PathMaker = line;
            marker.RouteDistance = s;
            line.checkpoints.Add(m);
        }
        // Markers that wake with their checkpoint find room waiting in the trigger registry.
        if (late > 0) scene.Runtime.Triggers.Reserve(late + gates.Count);
        var end = scene.CreateObject("PathEnd", lineObj);
        end.Position = finish.Position;
        line.checkpoints.Add(end);
    }

    /// <summary>The drive came within reach of the marker at <paramref name="s"/> earlier on (any lane, either way).</summary>
    internal static bool DrivenBefore(LevelRoute route, float s)
    {
        var p = route.PointAt(s);
        for (float e = 0f; e < s - 40f; e += 2f)
        {
            var q = route.PointAt(e);
            float dx = q.X - p.X, dz = q.Z - p.Z;
            if (dx * dx + dz * dz < 16f * 16f) return true;
        }
        return false;
    }

    /// <summary>How far past a line marker its trigger box stands (about half a bus).</summary>
    public const float MarkerLead = 5f;

    /// <summary>Cones, bins and barriers by the kerb at a few spots along the drive.</summary>
    private static void BuildProps(Scene scene, SceneObject root, LevelRoute route, PropsInfo props)
    {
        var group = scene.CreateObject("Props", root);
        int spot = 0;
        for (float s = props.Start; s < route.Length - props.EndClear; s += props.Spacing, spot++)
        {
            var dir = route.DirectionAt(s);
            var right = Polyline.RightOf(dir);
            var kerb = route.PointAt(s) + right * (CityLayout.LaneWidth * 0.5f + 0.55f);
            var kind = props.Kinds[spot % props.Kinds.Length];
            var mesh = PropMesh(kind);
            for (int k = 0; k < kind.Count; k++)
                Prop(scene, group, kind.Name, mesh, kind.Color, kind.Count > 1 ? kerb + dir * (k * kind.Gap) : kerb, dir, kind.Size.Y * 0.5f, kind.Mass);
        }
    }

    private static Mesh PropMesh(PropKindInfo kind)
    {
        if (!s_props.TryGetValue(kind.Name, out var mesh))
            s_props[kind.Name] = mesh = kind.Round ? Mesh.Cylinder(kind.Size.X, kind.Size.Y, kind.Segments) : Mesh.Box(kind.Size);
        return mesh;
    }

    private static void Prop(Scene scene, SceneObject parent, string name, Mesh mesh, Color color, Vector3 at, Vector3 dir, float halfHeight, float mass)
    {
        var o = scene.CreateObject(name, parent);
        o.Layer = GameLayers.Props;
        o.Position = at + new Vector3(0f, halfHeight, 0f);
        o.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        var col = o.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        var b = mesh.LocalBounds;
        col.Size = b.Max - b.Min;
        var prop = o.AddComponent<Dropable_Prop>();
        prop.mesh = r;
        prop.col = col;
        prop.Obj = (sc, pos, rot) => LooseCopy(sc, name, mesh, color, pos, rot, col.Size, mass);
    }

    /// <summary>The knocked-over copy: a light dynamic body that tumbles away.</summary>
    private static SceneObject LooseCopy(Scene scene, string name, Mesh mesh, Color color, Vector3 pos, Quaternion rot, Vector3 size, float mass)
    {
        var o = scene.CreateObject(name + " (loose)");
        o.Layer = GameLayers.Props;
        o.SetPositionAndRotation(pos + new Vector3(0f, 0.1f, 0f), rot);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        o.AddComponent<BoxCollider>().Size = size;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Drag = 0.3f;
        return o;
    }

    /// <summary>Arriving at the destination the chase camera pulls up and back for an overview.</summary>
    private static void BuildCameraZone(Scene scene, SceneObject root, LevelRoute route, CameraZoneInfo info)
    {
        float s = MathF.Max(0f, route.Length - info.BeforeEnd);
        var o = RouteTrigger(scene, "ArrivalCameraZone", root, route, s, info.Size);
        var zone = o.AddComponent<ChangeCameraAngle>();
        zone.Distance = info.Distance;
        zone.Height = info.Height;
        zone.Rotation = info.Rotation;
        zone.isTopAngle = info.TopAngle;
    }

    /// <summary>A trigger volume standing on the road at distance <paramref name="s"/>, facing along the route.</summary>
    private static SceneObject RouteTrigger(Scene scene, string name, SceneObject parent, LevelRoute route, float s, Vector3 size)
    {
        var o = scene.CreateObject(name, parent);
        o.Position = route.PointAt(s);
        o.Rotation = MathUtil.LookRotation(route.DirectionAt(s), Vector3.UnitY);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        return o;
    }

    /// <summary>
    /// Where the route line's markers stand along the drive: at most <see cref="MarkerSpacing"/>
    /// apart, and closer in bends and at corners, so the straight line from one to the next stays
    /// within <see cref="LineTolerance"/> of the road instead of cutting across a block.
    /// </summary>
    public static List<float> LineMarkerDistances(LevelRoute route)
    {
        var result = new List<float>();
        var pts = route.Points;
        float end = route.Length - 10f;
        float from = 0f;
        int next = 0; // first route point beyond 'from'
        while (true)
        {
            float to = MathF.Min(from + MarkerSpacing, end);
            if (to - from < 1f) break;
            var a = route.PointAt(from);
            var b = route.PointAt(to);
            // The route point between the two that lies farthest off the straight line.
            while (next < pts.Count && route.DistanceAt(next) <= from + 1e-3f) next++;
            float worst = 0f, worstAt = -1f;
            for (int i = next; i < pts.Count && route.DistanceAt(i) < to - 1e-3f; i++)
            {
                float d = OffLine(pts[i], a, b);
                if (d > worst) { worst = d; worstAt = route.DistanceAt(i); }
            }
            if (worst > LineTolerance && worstAt - from > 2f)
            {
                // Stand a marker at the bend (or halfway to it when even that stretch bends too much).
                to = worstAt;
                var c = route.PointAt(to);
                for (int i = next; i < pts.Count && route.DistanceAt(i) < to - 1e-3f; i++)
                    if (OffLine(pts[i], a, c) > LineTolerance) { to = from + MathF.Max(2f, (to - from) * 0.5f); break; }
            }
            result.Add(to);
            if (to >= end) break;
            from = to;
        }
        return result;
    }

    public const float LineTolerance = 2f;

    private static float OffLine(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(ap, ab * t);
    }

    /// <summary>The goal on the minimap: each stop's checkpoint in turn, then the finish.</summary>
    private static MiniMapTarget BuildGoalMarker(Scene scene, SceneObject root, Built built, CareerSceneContext ctx)
    {
        s_mapDot ??= MiniMapMarks.Disc(9f);
        s_mapRim ??= MiniMapMarks.Disc(12f);
        var marker = scene.CreateObject("MapGoal", root);
        marker.Layer = GameLayers.MiniMap;
        MiniMapMarks.Flat(marker, s_mapDot, new Color(1f, 0.22f, 0.3f));
        var rim = scene.CreateObject("MapGoalRim", marker);
        rim.Layer = GameLayers.MiniMap;
        rim.LocalPosition = new Vector3(0f, -0.3f, 0f);
        MiniMapMarks.Flat(rim, s_mapRim, new Color(1f, 1f, 1f));
        var goal = root.AddComponent<MiniMapTarget>();
        goal.Stops.AddRange(built.StopGates);
        goal.Finish = built.Finish;
        goal.Marker = marker;
        goal.MiniMap = ctx.MiniMap;
        return goal;
    }

    /// <summary>The arrow over the bus's nose in the driving view, pointing along the drive.</summary>
    private static void BuildGuideArrow(Scene scene, SceneObject root, LevelRoute route, MiniMapTarget goal)
    {
        s_guide ??= GuideArrowMesh.Build(4.4f, 0.35f);
        s_guideRim ??= GuideArrowMesh.Build(5.2f, 0.2f);
        var o = scene.CreateObject("GuideArrow", root);
        o.Layer = Layers.IgnoreRaycast;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = s_guide;
        r.Color = new Color(0.15f, 0.9f, 0.3f);
        r.Emission = new Color(0.1f, 0.7f, 0.22f); // still bright at night
        r.CastShadows = false;
        // A dark rim just behind it keeps its outline against a pale sky, a grey road or green grass.
        var rim = scene.CreateObject("GuideArrowRim", o);
        rim.Layer = Layers.IgnoreRaycast;
        rim.LocalPosition = new Vector3(0f, -0.15f, 0f);
        var rr = rim.AddComponent<MeshRenderer>();
        rr.Mesh = s_guideRim;
        rr.Color = new Color(0.03f, 0.1f, 0.05f);
        rr.CastShadows = false;
        o.SetActive(false);
        var guide = root.AddComponent<RouteArrow>();
        guide.Route = route;
        guide.Goal = goal;
        guide.Arrow = o;
    }

    internal static SceneObject Part(Scene scene, SceneObject parent, string name, Mesh mesh, Color color, Vector3 local)
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = local;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        return o;
    }
}
