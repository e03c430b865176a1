/*
 * Checks that people waiting at stops can reach the door of the bus in play. The first test drives
 * CareerRun to a pick-up with a chosen bus and compares the end of the boarding path with that
 * bus's doorway. The second runs without autopilot, gathers the stops from the levels and asks
 * StopSightLines whether anything stands in the straight walks to the door.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Passengers;
using KickoffExpress.Game.State;
using KickoffExpress.Packages.Waypoints;
using KickoffExpress.Tests.Career;
using System.Numerics;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Passengers;

/// <summary>The people at a stop use the door of the bus that came, whatever its length.</summary>
[Collection("Statics")]
public sealed class StopDoorTests(ITestOutputHelper output)
{
    // The shortest (11.5 m) and the longest (12.4 m) bus of the catalogue, at the park's cinematic pick-up.
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void Walkers_board_at_the_door_of_the_bus_in_play(int bus)
    {
        var run = new CareerRun(0, prefs: p => p.SetInt(PrefKeys.CurrentPlayer, bus));
        var scene = run.Runtime.ActiveScene;
        var player = run.Gp.MyPlayer!;
        // Confirms that the stored preference really chose this bus; otherwise both cases could
        // measure the same one.
        Assert.Equal(bus, player.Variant!.Index);
        PickUpHandler? stop = null;
        // The pick-up is looked up until found and then kept, and the wait ends once it is busy. A
        // result that is not positive means the time ran out.
        Assert.True(run.RunUntil(() => (stop ??= scene.FindComponent<PickUpHandler>()) is { Busy: true }, 400f) > 0, "the bus never reached the park");

        var doorway = player.Owner.FindChild(BusDoor.DoorsName)!.FindChild(BusDoor.DoorwayName)!.Position;
        var path = scene.FindWithTag(PickUpHandler.WaypointPathTag)!.GetComponent<WaypointPath>()!;
        var end = path.GetPoint(path.Count - 1);
        // Measured on the ground plane, so a height difference between path and doorway does not
        // count.
        float off = Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(doorway.X, doorway.Z));
        output.WriteLine($"bus {bus} ({player.Variant.Length} m): the path ends {off:0.00} m from its doorway");
        Assert.InRange(off, PickUpHandler.PathTo - 0.1f, PickUpHandler.PathTo + 0.1f);
        // Straight out from the doorway on the door side, not beside it or inside the bus.
        Assert.True(Vector3.Dot(end - doorway, player.Owner.Right) > 0.3f);
        Assert.InRange(Vector3.Dot(end - doorway, player.Owner.Forward), -0.05f, 0.05f);

        // Each walker reaches the door and is seen seated.
        run.RunUntil(() => stop!.Owner.Parent is not { ActiveInHierarchy: true }, 30f);
        foreach (var tag in new[] { "Man_1", "Man_2", "Man_3" })
            Assert.True(scene.FindWithTag(tag)!.GetComponentInChildren<KickoffExpress.Engine.Rendering.SkinnedMeshRenderer>()!.Enabled, tag + " not seated");
    }

    [Fact]
    public void On_every_level_the_waiting_people_walk_to_the_door_clear_of_lamp_posts_shelters_and_signs()
    {
        var run = new CareerRun(0, autopilot: false);
        var scene = run.Runtime.ActiveScene;
        var world = KickoffExpress.Engine.Physics.PhysicsWorld.Of(run.Runtime);
        var pickUps = new List<PickUpHandler>();
        var simple = new List<Sitting_Script>();
        foreach (var level in run.Gp.levels)
        {
            // Inactive objects are included so that stops in levels not being played are checked
            // too.
            level!.GetComponentsInChildren(pickUps, includeInactive: true);
            var more = new List<Sitting_Script>();
            level.GetComponentsInChildren(more, includeInactive: true);
            simple.AddRange(more);
        }
        int walks = 0, blocked = 0;
        foreach (var stop in pickUps)
        {
            var path = stop.Owner.Parent!.FindChild("BoardingPath")!.GetComponent<WaypointPath>()!;
            foreach (var walker in stop.Passengers)
            {
                walks++;
                // The cinematic walk is tested as two straight lines: from the walker to the first
                // path point, then from there to the last point. One blocked line is enough to
                // count the walk, and it counts once.
                if (StopSightLines.WalkBlocked(world, walker!.Owner.Position, path.GetPoint(0)) || StopSightLines.WalkBlocked(world, path.GetPoint(0), path.GetPoint(path.Count - 1)))
                { blocked++; output.WriteLine($"{stop.Owner.Parent.Name}: {walker.Owner.Parent!.Name} walks into something"); }
            }
        }
        foreach (var stop in simple)
            foreach (var agent in stop.Passengers)
            {
                walks++;
                // A simple stop has no path, so a single line from the passenger to the
                // destination is tested.
                if (StopSightLines.WalkBlocked(world, agent!.Owner.Position, stop.Destination!.Position))
                { blocked++; output.WriteLine($"{stop.Owner.Parent!.Name}: {agent.Owner.Parent!.Name} walks into something"); }
            }
        output.WriteLine($"{walks} walks to the door at {pickUps.Count + simple.Count} stops, {blocked} blocked");
        // Requires a minimum number of stops, since zero blocked walks would mean nothing if none
        // had been found.
        Assert.True(pickUps.Count >= 3 && simple.Count >= 2);
        Assert.Equal(0, blocked);
        // The check sees what it looks for: a walk past a lamp post's pole is blocked.
        var lamp = scene.FindComponent<KickoffExpress.Packages.Sky.StreetLamp>()!.Owner.Position;
        // Serves as a control: the line runs from 2 m on one side of a lamp to 2 m on the other,
        // straight through its position, and must be reported as blocked.
        Assert.True(StopSightLines.WalkBlocked(world, lamp - Vector3.UnitX * 2f, lamp + Vector3.UnitX * 2f));
    }
}
