using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Traffic;

/// <summary>A four-way junction with lights at the origin and four 200 m two-way roads (one lane each way unless told).</summary>
internal sealed class CrossingFixture
{
    public readonly Runtime Runtime = new();
    public readonly RoadNetwork Network;
    public readonly TrafficJunction Junction;
    public readonly TrafficSpawner Spawner;
    /// <summary>The eastbound lane arriving from the west.</summary>
    public readonly Lane FromWest;

    /// <param name="streetLanes">Lanes each way of the north-south roads, when they differ from the east-west ones.</param>
    /// <param name="pool">Cars the spawner can hand out at once.</param>
    public CrossingFixture(bool signalised = true, int lanesPerDirection = 1, int? streetLanes = null, int pool = 6)
    {
        var js = new List<JunctionDefinition>
        {
            new(0, Vector3.Zero, signalised),
            new(1, new Vector3(-200, 0, 0), false), new(2, new Vector3(200, 0, 0), false),
            new(3, new Vector3(0, 0, -200), false), new(4, new Vector3(0, 0, 200), false),
        };
        var rs = new List<RoadDefinition>();
        int id = 0;
        foreach (int end in new[] { 1, 2, 3, 4 })
            rs.Add(new RoadDefinition(id++, end, 0, [js[end].Position, Vector3.Zero], end >= 3 ? streetLanes ?? lanesPerDirection : lanesPerDirection, 3.5f, 2f, 8f, 12f));
        Network = RoadNetwork.Build(js, rs);

        var scene = Runtime.ActiveScene;
        var jo = scene.CreateObject("junction");
        Junction = jo.AddComponent<TrafficJunction>();
        Junction.GreenSeconds = 1000f; // the tests switch the lights themselves
        foreach (var ap in Network.Junction(0)!.Approaches)
        {
            var lo = scene.CreateObject($"light{ap.Id}", jo);
            var light = lo.AddComponent<TrafficLight>();
            foreach (var c in new[] { TrafficLightColour.Red, TrafficLightColour.Yellow, TrafficLightColour.Green })
            {
                var lamp = scene.CreateObject(c.ToString(), lo);
                light.Lights.Add(new TrafficLamp(c, lamp));
            }
            ap.Light = signalised ? light : null;
            Junction.Add(light, ap.Phase);
        }

        var so = scene.CreateObject("traffic");
        Spawner = so.AddComponent<TrafficSpawner>();
        Spawner.Network = Network;
        Spawner.ActiveCars = 0;
        Spawner.TotalCars = pool;
        Spawner.PrefillOnStart = false;
        FromWest = Lane(road: 0, forward: true);
        Tick(1);
    }

    /// <summary>The kerb lane of a road in one direction (forward: towards the junction).</summary>
    public Lane Lane(int road, bool forward)
    {
        foreach (var l in Network.LanesOfRoad(road)) if (l.Forward == forward && l.LaneIndex == 0) return l;
        throw new InvalidOperationException();
    }

    /// <summary>Phase 0 (east-west) green, or the other phase green so east-west is red.</summary>
    public void EastWest(TrafficLightColour colour)
    {
        float slot = Junction.GreenSeconds + Junction.YellowSeconds + Junction.AllRedSeconds;
        Junction.SetCycleTime(colour switch
        {
            TrafficLightColour.Green => 0f,
            TrafficLightColour.Yellow => Junction.GreenSeconds + 0.5f,
            _ => slot + 1f,
        });
    }

    public void Tick(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(1f / 60f);
    }

    public void Seconds(float s) => Tick((int)(s * 60f));

    /// <summary>The straight-on connector after <paramref name="from"/> (default <see cref="FromWest"/>) that keeps its lane.</summary>
    public Lane StraightOn(Lane? from = null)
    {
        from ??= FromWest;
        foreach (var c in from.Next) if (c.Turn == TurnKind.Straight && c.LaneIndex == from.LaneIndex) return c;
        throw new InvalidOperationException();
    }

    /// <summary>A person standing at a point (an obstacle cars stop for); move it away to let them go.</summary>
    public SceneObject Walker(Vector3 at)
    {
        var o = Runtime.ActiveScene.CreateObject("walker", at);
        o.Layer = GameLayers.Pedestrians;
        var cap = o.AddComponent<CapsuleCollider>();
        cap.Radius = 0.3f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0);
        return o;
    }

    /// <summary>A standing bus (a box tagged "Player", 12 m long) at a point, facing along <paramref name="dir"/>.</summary>
    public SceneObject Bus(Vector3 at, Vector3 dir) => Bus(Runtime, at, dir);

    /// <summary>The same standing bus in any runtime (other traffic fixtures use it too).</summary>
    public static SceneObject Bus(Runtime runtime, Vector3 at, Vector3 dir)
    {
        var o = runtime.ActiveScene.CreateObject("bus", at);
        o.Tag = "Player";
        o.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.55f, 3.1f, 12f);
        box.Center = new Vector3(0, 1.55f, 0);
        return o;
    }

    /// <summary>A camera standing at <paramref name="at"/> looking at <paramref name="target"/>, set as the traffic's viewer.</summary>
    public Camera Viewer(Vector3 at, Vector3 target)
    {
        var o = Runtime.ActiveScene.CreateObject("camera", at);
        o.Rotation = MathUtil.LookRotation(target - at, Vector3.UnitY);
        var cam = o.AddComponent<Camera>();
        Spawner.Viewer = cam;
        return cam;
    }
}
