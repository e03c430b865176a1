using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Util;
using System.Numerics;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Passengers;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Navigation;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Packages.Waypoints;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>
/// Builds a level's passenger stops from <see cref="CareerLevels.StopsOf"/>: at each place of the
/// drive a zone on the kerb lane with its parking pose, marker and sign, the waiting passengers on
/// the pavement beside the front door, and for a cinematic stop its two cameras and the walkers'
/// path to the door. Stops follow one another (each switches the next on); the last one ends the
/// level in place of the finish, unless the drive goes on beyond it.
/// </summary>
public static class CareerStopsBuilder
{
    /// <summary>How far the parked bus stands towards the kerb from the middle of the lane.</summary>
    public const float KerbShift = 0.4f;
    /// <summary>The bus length the door is placed for (the catalogue's buses are 11.2 to 12.6 m: their
    /// front doors stay within 0.4 m of it, inside the doorway).</summary>
    public const float BusLength = 12f;

    private static readonly Color ZoneColor = new(1f, 0.85f, 0.1f, 0.35f);
    private static Mesh? s_zone, s_post, s_board;

    public static void Build(Scene scene, SceneObject root, LevelInfo level, LevelRoute route, CareerRouteBuilder.Drive drive, CareerLevelBuilder.Built built)
    {
        StopRegistry.Ensure(scene.Services);
        var data = CareerLevels.StopsOf(level.Index);
        if (data.AboardAtStart.Length > 0) root.AddComponent<SeatedAtStart>().Tags = data.AboardAtStart;
        if (data.Stops.Length == 0) return;
        bool lastEnds = drive.Lift == null;
        int from = 1;
        Action<SceneObject?>? linkPrevious = null;
        for (int j = 0; j < data.Stops.Length; j++)
        {
            var info = data.Stops[j];
            int at = Array.IndexOf(level.Route, info.Place, from);
            if (at < 1) throw new ArgumentException($"career level {level.Index + 1}: stop '{info.Place}' is not a place of the drive after the last stop");
            from = at + 1;
            if (info.Kind != StopKind.PickUp && info.Riders.Length == 0) throw new ArgumentException($"career level {level.Index + 1}: nobody leaves at '{info.Place}'");
            bool ends = lastEnds && j == data.Stops.Length - 1;
            var parent = ends ? built.Finish.Owner : root;
            var stop = scene.CreateObject("Stop " + info.Place, parent);
            stop.AddComponent<destroyGameObj>();
            stop.AddComponent<StopNotice>().Message = (ends ? "LAST STOP: " : "NEXT STOP: ") + info.Place.ToUpperInvariant();
            var link = BuildStop(scene, stop, route, drive.PlaceDistances[at], info, ends);
            if (j > 0 && !ends) stop.SetActive(false);
            linkPrevious?.Invoke(ends ? null : stop);
            linkPrevious = link;
        }
        // Zones that are switched on later (the next stops, the boarding after a drop-off) find
        // room waiting in the trigger registry, on top of the route's own markers and gates.
        scene.Runtime.Triggers.Reserve(StopReserve);
        if (lastEnds)
        {
            // The last stop completes the level; the finish only shows the way there.
            var finish = built.Finish;
            finish.Enabled = false;
            var box = finish.GetComponent<BoxCollider>();
            if (box != null) box.Enabled = false;
            var mesh = finish.GetComponent<MeshRenderer>();
            if (mesh != null) mesh.Enabled = false;
        }
    }

    /// <summary>Builds one stop; returns how to point its end at the next stop.</summary>
    private static Action<SceneObject?> BuildStop(Scene scene, SceneObject stop, LevelRoute route, float s, StopInfo info, bool ends)
    {
        var world = PhysicsWorld.Of(scene.Runtime);
        s = ClearOfFurniture(world, route, s);
        var dir = route.DirectionAt(s);
        dir.Y = 0f;
        dir = Vector3.Normalize(dir);
        var right = Polyline.RightOf(dir);
        var park = route.PointAt(s) + right * KerbShift;
        var rot = MathUtil.LookRotation(dir, Vector3.UnitY);
        var door = DoorAt(route, s);
        var parkObj = Sign(scene, stop, park + dir * 9f + right * (CityLayout.LaneWidth * 0.5f + 0.9f), rot);

        switch (info.Kind)
        {
            case StopKind.PickUp when info.Cinematic:
            {
                Cameras(scene, stop, park, door, dir, right);
                var pick = PickUp(scene, stop, park, rot, door, dir, right, info.Riders, parkObj, ends);
                return next => pick.NextStop = next;
            }
            case StopKind.PickUp:
            {
                var sit = Zone<Sitting_Script>(scene, stop, "SimplePickUp", park, rot);
                var dest = Point(scene, stop, "BoardingPoint", door);
                sit.Destination = dest;
                sit.AtBusDoor = true;
                Walkable(scene, door, right);
                var agents = new NavAgent?[info.Riders.Length];
                for (int i = 0; i < agents.Length; i++)
                {
                    var wait = WaitingSpot(world, door + right * 3f - dir * (1.1f * i + 0.5f), door, dir);
                    var (fig, _) = Passenger(scene, stop, info.Riders[i], wait, -right);
                    agents[i] = fig.AddComponent<NavAgent>();
                }
                sit.Passengers = agents;
                return next => sit.NextPoint = next;
            }
            case StopKind.DropOff when info.Cinematic:
            {
                Cameras(scene, stop, park, door, dir, right);
                var drop = Drop(scene, stop, park, rot, info.Riders, parkObj, onlyDrop: true, ends);
                return next => drop.NextStop = next;
            }
            case StopKind.DropOff:
            {
                var drop = Zone<Droping_Script>(scene, stop, "SimpleDropOff", park, rot);
                drop.IsLast = ends;
                drop.SeatedTags = info.Riders;
                drop.AtBusDoor = true;
                Walkable(scene, door, right);
                var agents = new NavAgent?[Droping_Script.Leaving];
                for (int i = 0; i < agents.Length; i++)
                {
                    string tag = info.Riders[i % info.Riders.Length];
                    var (fig, _) = Passenger(scene, stop, tag, door + right * 0.4f, right);
                    fig.Parent!.Name = "Leaving " + tag;
                    var agent = fig.AddComponent<NavAgent>();
                    // Off down the street: gone once there, out of the way of the next bus.
                    agent.Arrived += a => a.Owner.SetActive(false);
                    agents[i] = agent;
                    fig.SetActive(false);
                }
                drop.Passengers = agents;
                // Along the pavement both ways, well clear of the stop, on the line clear of lamp posts and trees.
                var walkLine = door + right * WalkOffOut;
                drop.Destination =
                [
                    Point(scene, stop, "WalkOff", walkLine - dir * 24f),
                    Point(scene, stop, "WalkOff", walkLine + dir * 26f),
                    Point(scene, stop, "WalkOff", walkLine - dir * 30f),
                ];
                return next => drop.NextPoint = next;
            }
            default:
            {
                // Out at the sights, and back in once they have looked round: boarding starts on its
                // own when the drop-off is over, with the bus still standing in the stop.
                Cameras(scene, stop, park, door, dir, right);
                Drop(scene, stop, park, rot, info.Riders, parkObj, onlyDrop: false, ends: false);
                var pick = PickUp(scene, stop, park, rot, door, dir, right, info.Riders, null, ends, backFromSights: true);
                pick.DoorsAlreadyOpen = true;
                pick.Owner.SetActive(false);
                var timer = scene.CreateObject("BoardAgain", stop);
                var delay = timer.AddComponent<Active_Time_Delay>();
                delay.objs = [pick.Owner];
                delay.time = PassengerDropHandler.LeaveGap * info.Riders.Length + PassengerDropHandler.BoardingFollowsWait + 0.5f;
                timer.SetActive(false);
                var arm = Zone<KickoffExpress.Game.Util.Activator>(scene, stop, "BoardAgainTrigger", park, rot);
                arm.Objs = [timer];
                arm.GetComponent<MeshRenderer>()!.Enabled = false;
                return next => pick.NextStop = next;
            }
        }
    }

    private const float BusModelHalfWidth = BusDoor.HalfWidth;

    /// <summary>The door of a bus parked at <paramref name="s"/> along the drive, just outside its side.</summary>
    private static Vector3 DoorAt(LevelRoute route, float s)
    {
        var dir = route.DirectionAt(s);
        dir.Y = 0f;
        dir = Vector3.Normalize(dir);
        var right = Polyline.RightOf(dir);
        return route.PointAt(s) + right * KerbShift + dir * (BusLength * 0.5f - BusDoor.FromFront) + right * (BusModelHalfWidth + 0.35f);
    }

    /// <summary>How far back along the drive a stop may be moved to keep its door clear of furniture.</summary>
    public const float ShiftStep = 1.5f, MaxShift = 12f;

    /// <summary>
    /// The place along the drive for a stop at <paramref name="s"/>: there, or a little way back if a lamp
    /// post, a shelter or a sign stands between the door and the pavement (people would walk through it).
    /// </summary>
    internal static float ClearOfFurniture(PhysicsWorld world, LevelRoute route, float s)
    {
        for (float back = 0f; back <= MaxShift && s - back > 20f; back += ShiftStep)
        {
            float at = s - back;
            var door = DoorAt(route, at);
            var right = Polyline.RightOf(Vector3.Normalize(new Vector3(route.DirectionAt(at).X, 0f, route.DirectionAt(at).Z)));
            if (!StopSightLines.WalkBlocked(world, door - right * 0.15f, door + right * 3.4f)) return at;
        }
        return s;
    }

    /// <summary>
    /// Where a passenger waits: <paramref name="wanted"/>, else the nearest spot along the pavement
    /// from which the walk to <paramref name="to"/> is clear of furniture.
    /// </summary>
    private static Vector3 WaitingSpot(PhysicsWorld world, Vector3 wanted, Vector3 to, Vector3 dir)
    {
        for (int k = 0; k < 12; k++)
        {
            float along = (k + 1) / 2 * 0.8f * ((k & 1) == 0 ? 1f : -1f);
            var p = wanted + dir * along;
            if (!StopSightLines.WalkBlocked(world, p, to)) return p;
        }
        return wanted;
    }
    /// <summary>How far out from the door the people leaving walk along the pavement: beyond the lamp posts near the kerb, short of the building line.</summary>
    public const float WalkOffOut = 2.9f;
    /// <summary>Colliders kept spare for stops and markers switched on during a level.</summary>
    public const int StopReserve = 160;

    /// <summary>
    /// Metres behind the door the first of the team waits when it comes back to a stop it got out at:
    /// past the bus's rear, so the ones who just got out (who walk off ahead) are not seen waiting too.
    /// </summary>
    public const float BackFromSightsAt = 12f;

    private static PickUpHandler PickUp(Scene scene, SceneObject stop, Vector3 park, Quaternion rot, Vector3 door, Vector3 dir, Vector3 right,
        string[] riders, SceneObject? parkObj, bool ends, bool backFromSights = false)
    {
        var zone = Zone<PickUpHandler>(scene, stop, "PickUpZone", park, rot);
        zone.PlayerPos = Point(scene, zone.Owner, "PlayerPos", park, rot);
        zone.ParkObj = parkObj;
        zone.isComplete = ends;
        zone.KeepRouteLine = true;
        zone.AtBusDoor = true;
        var pathObj = scene.CreateObject("BoardingPath", stop);
        pathObj.Tag = PickUpHandler.WaypointPathTag;
        var path = pathObj.AddComponent<WaypointPath>();
        path.SetPoints([door + right * 1.6f, door + right * 0.2f]);
        var walkers = new PathFollower?[riders.Length];
        var anims = new PassengerAnimator?[riders.Length];
        for (int i = 0; i < riders.Length; i++)
        {
            float behind = (backFromSights ? BackFromSightsAt : 0.8f) + 1.2f * i;
            var wait = WaitingSpot(PhysicsWorld.Of(scene.Runtime), door + right * 3.2f - dir * behind, door + right * 1.6f, dir);
            // Back from the sights, they are there only once boarding starts (with the zone).
            var (fig, sitter) = Passenger(scene, backFromSights ? zone.Owner : stop, riders[i], wait, backFromSights ? dir : -right);
            var f = fig.AddComponent<PathFollower>();
            f.Speed = 1.6f;
            f.Arrived += _ => sitter.GoingToSit();
            walkers[i] = f;
            anims[i] = fig.GetComponent<PassengerAnimator>();
        }
        zone.Passengers = walkers;
        zone.anim = anims;
        return zone;
    }

    private static PassengerDropHandler Drop(Scene scene, SceneObject stop, Vector3 park, Quaternion rot, string[] riders, SceneObject? parkObj, bool onlyDrop, bool ends)
    {
        var zone = Zone<PassengerDropHandler>(scene, stop, "DropOffZone", park, rot);
        zone.PlayerPos = Point(scene, zone.Owner, "PlayerPos", park, rot);
        zone.ParkObj = parkObj;
        zone.OnlyDrop = onlyDrop;
        zone.isComplete = ends;
        foreach (var tag in riders) zone.Flag(tag);
        return zone;
    }

    /// <summary>The stop's two cameras (off until the bus arrives): a shot of the door from the pavement ahead, and a high view of the whole stop in a corner.</summary>
    private static void Cameras(Scene scene, SceneObject stop, Vector3 park, Vector3 door, Vector3 dir, Vector3 right)
    {
        var rig = scene.CreateObject("StopCameras", stop);
        rig.Tag = PickUpHandler.CameraTag;
        var near = scene.CreateObject("DoorCam", rig);
        var (nearAt, lookAt) = DoorShot(PhysicsWorld.Of(scene.Runtime), door, dir, right);
        near.SetPositionAndRotation(nearAt, MathUtil.LookRotation(lookAt - nearAt, Vector3.UnitY));
        var nc = near.AddComponent<Camera>().WithWorldView();
        nc.FarClip = 600f;
        nc.FieldOfView = 55f;
        near.SetActive(false);
        var high = scene.CreateObject("StopOverview", rig);
        var highAt = park + right * 12f - dir * 14f + new Vector3(0f, 9f, 0f);
        high.SetPositionAndRotation(highAt, MathUtil.LookRotation(park + new Vector3(0f, 1.5f, 0f) - highAt, Vector3.UnitY));
        var hc = high.AddComponent<Camera>().WithWorldView();
        hc.FarClip = 400f;
        hc.Depth = 5f;
        hc.ViewportX = 0.015f;
        hc.ViewportY = 0.03f;
        hc.ViewportWidth = 0.26f;
        hc.ViewportHeight = 0.26f;
        high.SetActive(false);
    }

    /// <summary>
    /// Where the door camera stands and what it looks at: from the pavement ahead of the bus back
    /// along its side, else from behind the door forwards, else closer in, whichever first sees the
    /// door with nothing solid (a shelter, a kiosk) in between.
    /// </summary>
    private static (Vector3 At, Vector3 Look) DoorShot(PhysicsWorld world, Vector3 door, Vector3 dir, Vector3 right)
    {
        var up = new Vector3(0f, 2.1f, 0f);
        var eye = new Vector3(0f, 1.3f, 0f);
        Span<(Vector3 At, Vector3 Look)> shots =
        [
            (door + right * 4.6f + dir * 8.5f + up, door - dir * 3f + eye),
            (door + right * 4.4f - dir * 9.5f + up, door + dir * 2f + eye),
            (door + right * 3.4f + dir * 6f + up, door - dir * 3f + eye),
            (door + right * 3.2f - dir * 7f + up, door + dir * 2f + eye),
        ];
        for (int i = 0; i < shots.Length; i++)
        {
            var (at, look) = shots[i];
            // Both ways: a camera inside a wall sees out of it.
            if (!StopSightLines.Blocked(world, at, door + eye) && !StopSightLines.Blocked(world, door + eye, at)) return shots[i];
        }
        return shots[0];
    }

    /// <summary>A waiting passenger: a figure (walker, animator, seat finder) in its own holder, facing <paramref name="facing"/>.</summary>
    private static (SceneObject Figure, PassengerBehaviour Sitter) Passenger(Scene scene, SceneObject stop, string tag, Vector3 at, Vector3 facing)
    {
        var holder = scene.CreateObject("Passenger " + tag, stop);
        int k = Math.Max(0, PassengerTags.IndexOf(tag));
        var (shirt, trousers) = PassengerSeats.Colours(k);
        var limbs = new List<SceneObject>();
        var fig = PersonFigure.Build(scene, "Walker", holder, shirt, trousers, limbs);
        fig.SetPositionAndRotation(at, MathUtil.LookRotation(facing, Vector3.UnitY));
        fig.AddComponent<PassengerAnimator>().Limbs = [.. limbs];
        var sitter = fig.AddComponent<PassengerBehaviour>();
        sitter.Tag = tag;
        return (fig, sitter);
    }

    private static T Zone<T>(Scene scene, SceneObject stop, string name, Vector3 at, Quaternion rot) where T : Component, new()
    {
        s_zone ??= Mesh.Box(new Vector3(3.2f, 0.06f, 13f));
        var o = scene.CreateObject(name, stop);
        o.SetPositionAndRotation(at, rot);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Switched on only while the bus is near (see StopZoneRange).
        box.Enabled = false;
        o.AddComponent<StopZoneRange>().Box = box;
        // The volume is the kerb side of the lane only: a bus (wider than any car) reaches into it
        // from the middle of the lane, the cars passing by do not, so traffic never touches it.
        box.Size = new Vector3(2f, 4f, 13f);
        box.Center = new Vector3(1.7f, 2f, 0f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = s_zone;
        r.Color = ZoneColor;
        r.Emission = new Color(0.35f, 0.3f, 0.02f);
        r.CastShadows = false;
        return o.AddComponent<T>();
    }

    private static SceneObject Point(Scene scene, SceneObject parent, string name, Vector3 at, Quaternion? rot = null)
    {
        var o = scene.CreateObject(name, parent);
        o.SetPositionAndRotation(at, rot ?? Quaternion.Identity);
        return o;
    }

    /// <summary>The stop's sign on the pavement: a post with a lit board, hidden once the bus is in.</summary>
    private static SceneObject Sign(Scene scene, SceneObject stop, Vector3 at, Quaternion rot)
    {
        s_post ??= Mesh.Box(new Vector3(0.12f, 3f, 0.12f));
        s_board ??= Mesh.Box(new Vector3(0.1f, 0.9f, 0.9f));
        var o = scene.CreateObject("StopSign", stop);
        o.SetPositionAndRotation(at, rot);
        CareerLevelBuilder.Part(scene, o, "Post", s_post, new Color(0.25f, 0.25f, 0.28f), new Vector3(0f, 1.5f, 0f));
        var board = CareerLevelBuilder.Part(scene, o, "Board", s_board, new Color(0.15f, 0.45f, 0.95f), new Vector3(0f, 2.8f, 0f));
        board.GetComponent<MeshRenderer>()!.Emission = new Color(0.1f, 0.25f, 0.6f);
        return o;
    }

    /// <summary>The pavement by a simple stop is walkable, so its passengers find their way to the door and away.</summary>
    private static void Walkable(Scene scene, Vector3 door, Vector3 right)
    {
        var nav = NavSurface.Of(scene) ?? NavSurface.Install(scene);
        // Round the stop, as far along the pavement as the people leaving walk.
        nav.AddRect(door + right * 2.5f, new Vector2(66f, 66f));
        nav.Bake();
    }
}
