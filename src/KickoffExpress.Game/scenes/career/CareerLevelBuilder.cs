using System.Numerics;
using KickoffExpress.Engine;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>
/// Builds one career level root: its drive as data, the chain of checkpoint gates, the finish in the
/// destination's bay, the minimap route line with its redraw markers, roadside props, a camera zone
/// at the arrival and, per level, the start marker or the race against a rival bus.
/// </summary>
public static class CareerLevelBuilder
{
    public const float GateSpacing = 190f;
    public const float MarkerSpacing = 45f;

    private static readonly Color GateColor = new(1f, 0.78f, 0.1f);
    private static readonly Color FinishColor = new(0.2f, 0.95f, 0.35f, 0.45f);
    private static Mesh? s_post, s_bar, s_finish, s_cone, s_bin, s_barrier, s_mapDot;

    public sealed class Built
    {
        public SceneObject Root = null!;
        public LevelRoute Route = null!;
        public FinishPoint Finish = null!;
        public Race_SutScene_Script? Race;
    }

    public static Built Build(Scene scene, SceneObject parent, CareerLevelPlan plan, CareerRouteBuilder.Drive drive,
        Vector3 start, Quaternion startRotation, CareerSceneContext ctx)
    {
        var root = scene.CreateObject("Level" + (plan.Index + 1), parent);
        var built = new Built { Root = root };

        var route = root.AddComponent<LevelRoute>();
        route.SetPoints(drive.Points);
        route.Stops = drive.Stops.ToArray();
        route.Places = plan.Places;
        built.Route = route;

        if (plan.StartsAtMarker)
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
        built.Finish = BuildFinish(scene, root, finishAt, route.DirectionAt(route.Length - 1f), plan.Destination);
        if (drive.Lift != null) drive.Lift.HoldAfter = built.Finish;

        // Checkpoint gates: one at each place picked up on the way, and every stretch between
        // (a stretch gate too close to a place gate or to the one before is left out).
        var gateDistances = new List<float>();
        var placeGates = new List<float>();
        for (int i = 1; i < drive.PlaceDistances.Count - 1; i++) placeGates.Add(drive.PlaceDistances[i]);
        for (float s = 120f; s < route.Length - 80f; s += GateSpacing)
        {
            bool clash = false;
            foreach (var pg in placeGates) if (MathF.Abs(pg - s) < 60f) clash = true;
            if (!clash) gateDistances.Add(s);
        }
        gateDistances.AddRange(placeGates);
        gateDistances.Sort();

        CheckPoint? previous = null;
        SceneObject chainParent = root;
        bool firstOfChain = true;
        float raceAt = plan.HasRace && placeGates.Count > 0 ? placeGates[0] : -1f;
        for (int i = 0; i < gateDistances.Count; i++)
        {
            var gate = BuildGate(scene, chainParent, route, gateDistances[i], i + 1);
            if (!firstOfChain) gate.Owner.SetActive(false);
            firstOfChain = false;
            if (previous != null) previous.NextPoint = gate.Owner;
            previous = gate;
            if (gateDistances[i] == raceAt)
            {
                // Past the pick-up the race begins: the rest of the chain lives in the race stage.
                var stage = scene.CreateObject("RaceStage", root);
                stage.SetActive(false);
                built.Race = CareerRaceBuilder.Build(scene, stage, route, gateDistances[i], ctx);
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

        BuildRouteLine(scene, root, route, start, built.Finish.Owner);
        BuildProps(scene, root, route, plan.Index);
        BuildCameraZone(scene, root, route);
        BuildMapMarker(scene, root, route.PointAt(route.Length));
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
        return cp;
    }

    /// <summary>The minimap line (drawn through markers the bus removes as it passes them).</summary>
    private static void BuildRouteLine(Scene scene, SceneObject root, LevelRoute route, Vector3 start, SceneObject finish)
    {
        var lineObj = scene.CreateObject("RouteLine", root);
        var line = lineObj.AddComponent<drawPath>();
        var startMark = scene.CreateObject("PathStart", lineObj);
        startMark.Position = start;
        line.checkpoints.Add(startMark);
        for (float s = MarkerSpacing; s < route.Length - 10f; s += MarkerSpacing)
        {
            var m = RouteTrigger(scene, "PathPoint", lineObj, route, s, new Vector3(10f, 5f, 4f));
            m.AddComponent<DestroyOnCollision>().PathMaker = line;
            line.checkpoints.Add(m);
        }
        var end = scene.CreateObject("PathEnd", lineObj);
        end.Position = finish.Position;
        line.checkpoints.Add(end);
    }

    /// <summary>Cones, bins and barriers by the kerb at a few spots along the drive.</summary>
    private static void BuildProps(Scene scene, SceneObject root, LevelRoute route, int level)
    {
        s_cone ??= Mesh.Cylinder(0.22f, 0.75f, 10);
        s_bin ??= Mesh.Cylinder(0.32f, 1.0f, 12);
        s_barrier ??= Mesh.Box(new Vector3(1.6f, 0.9f, 0.3f));
        var group = scene.CreateObject("Props", root);
        int spot = 0;
        for (float s = 90f + level * 17f; s < route.Length - 60f; s += 260f, spot++)
        {
            var dir = route.DirectionAt(s);
            var right = Polyline.RightOf(dir);
            var kerb = route.PointAt(s) + right * (CityLayout.LaneWidth * 0.5f + 0.55f);
            switch (spot % 3)
            {
                case 0:
                    for (int k = 0; k < 3; k++) Prop(scene, group, "Cone", s_cone, new Color(1f, 0.45f, 0.05f), kerb + dir * (k * 2.2f), dir, 0.375f, 2f);
                    break;
                case 1:
                    Prop(scene, group, "Bin", s_bin, new Color(0.15f, 0.45f, 0.2f), kerb, dir, 0.5f, 8f);
                    break;
                default:
                    Prop(scene, group, "Barrier", s_barrier, new Color(0.9f, 0.9f, 0.9f), kerb, dir, 0.45f, 12f);
                    break;
            }
        }
    }

    private static void Prop(Scene scene, SceneObject parent, string name, Mesh mesh, Color color, Vector3 at, Vector3 dir, float halfHeight, float mass)
    {
        var o = scene.CreateObject(name, parent);
        o.Layer = Layers.Props;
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
        o.Layer = Layers.Props;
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
    private static void BuildCameraZone(Scene scene, SceneObject root, LevelRoute route)
    {
        float s = MathF.Max(0f, route.Length - 70f);
        var o = RouteTrigger(scene, "ArrivalCameraZone", root, route, s, new Vector3(14f, 6f, 60f));
        var zone = o.AddComponent<ChangeCameraAngle>();
        zone.Distance = 20f;
        zone.Height = 9f;
        zone.Rotation = 14f;
        zone.isTopAngle = true;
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

    private static void BuildMapMarker(Scene scene, SceneObject root, Vector3 at)
    {
        s_mapDot ??= Mesh.Cylinder(9f, 0.5f, 16);
        var o = scene.CreateObject("MapDestination", root);
        o.Layer = Layers.MiniMap;
        o.Position = at + new Vector3(0f, 2f, 0f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = s_mapDot;
        r.Color = new Color(0.2f, 1f, 0.3f);
        r.Emission = new Color(0.2f, 0.8f, 0.2f);
        r.CastShadows = false;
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
