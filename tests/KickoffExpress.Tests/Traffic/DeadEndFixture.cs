/*
 * Sets up one straight road that ends at x = 200, with a spawner that tests use to place cars by
 * hand. The constructor builds the network, hands it to the spawner and runs one frame; tests then
 * pick a lane, place cars or a bus, and advance time with Seconds.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Traffic;

/// <summary>A 200 m road with two lanes each way from a junction at x = 0 to a dead end at x = 200.</summary>
internal sealed class DeadEndFixture
{
    public readonly Runtime Runtime = new();
    public readonly RoadNetwork Network;
    public readonly TrafficSpawner Spawner;

    public DeadEndFixture()
    {
        var js = new List<JunctionDefinition> { new(0, Vector3.Zero, false), new(1, new Vector3(200, 0, 0), false) };
        var rs = new List<RoadDefinition> { new(0, 0, 1, [Vector3.Zero, new Vector3(200, 0, 0)], 2, 3.5f, 8f, 8f, 12f) };
        Network = RoadNetwork.Build(js, rs);
        var so = Runtime.ActiveScene.CreateObject("traffic");
        Spawner = so.AddComponent<TrafficSpawner>();
        Spawner.Network = Network;
        // Zero active cars and no prefill, so that the cars on the road are those a test spawns.
        Spawner.ActiveCars = 0;
        Spawner.TotalCars = 4;
        Spawner.PrefillOnStart = false;
        Seconds(1f / 60f);
    }

    /// <summary>The lane towards the dead end with the given index (0: kerb).</summary>
    public Lane Towards(int index)
    {
        // Picks the direction by geometry: the dead end lies towards +X.
        foreach (var l in Network.LanesOfRoad(0))
            if (l.DirectionAt(0f).X > 0.5f && l.LaneIndex == index) return l;
        throw new InvalidOperationException();
    }

    public Lane TurnRound(Lane from)
    {
        foreach (var c in from.Next) if (c.Turn == TurnKind.UTurn) return c;
        throw new InvalidOperationException();
    }

    public SceneObject Bus(Vector3 at, Vector3 dir) => CrossingFixture.Bus(Runtime, at, dir);

    public void Seconds(float s)
    {
        // Rounds rather than truncates, so a 1/60 s request gives one tick even if the product
        // falls just below 1.
        for (int i = 0; i < (int)MathF.Round(s * 60f); i++) Runtime.Tick(1f / 60f);
    }
}
