using System.Numerics;
using KickoffExpress.Engine;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Traffic;

/// <summary>A four-way junction with lights at the origin and four 200 m two-lane roads.</summary>
internal sealed class CrossingFixture
{
    public readonly Runtime Runtime = new();
    public readonly RoadNetwork Network;
    public readonly TrafficJunction Junction;
    public readonly TrafficSpawner Spawner;
    /// <summary>The eastbound lane arriving from the west.</summary>
    public readonly Lane FromWest;

    public CrossingFixture(bool signalised = true)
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
            rs.Add(new RoadDefinition(id++, end, 0, [js[end].Position, Vector3.Zero], 1, 3.5f, 2f, 8f, 12f));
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
        Spawner.TotalCars = 6;
        Spawner.PrefillOnStart = false;
        FromWest = Lane(road: 0, forward: true);
        Tick(1);
    }

    public Lane Lane(int road, bool forward)
    {
        foreach (var l in Network.LanesOfRoad(road)) if (l.Forward == forward) return l;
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

    /// <summary>The straight-on connector after <see cref="FromWest"/>.</summary>
    public Lane StraightOn()
    {
        foreach (var c in FromWest.Next) if (c.Turn == TurnKind.Straight) return c;
        throw new InvalidOperationException();
    }
}
