/*
 * Puts the bus in awkward places by teleport and checks where a recovery sets it down, when it is
 * refused and what it leaves untouched. Each test starts a career run without the autopilot, seats
 * the driver and lets the simulation settle, then recovers either through the player's OnRecover
 * or by calling TryRecover with a chosen spot. Simulated time passes only through RunUntil, so
 * each change of position, speed or light needs a run after it before its effects are checked.
 */
using KickoffExpress.Engine.Core;
using System.Numerics;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Driving;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Career;

[Collection("Statics")]
public sealed class BusRecoveryTests
{
    /// <summary>
    /// Drops the height, so that distances and headings are compared on the ground plane and a bus
    /// settling on its springs doesn't count.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Fact]
    public void Recovery_is_refused_while_moving_and_then_puts_the_bus_on_the_lane_at_the_last_checkpoint_changing_nothing_else()
    {
        var run = new CareerRun(0, autopilot: false);
        var gp = run.Gp;
        gp.SitDriver();
        var bus = gp.MyPlayer!;
        var body = bus.Rigid;
        // A condition that is never true makes this a plain wait of 1.5 simulated seconds.
        run.RunUntil(() => false, 1.5f);

        // Through the first gate.
        var level = gp.levels[0]!;
        var gates = new List<CheckPoint>();
        level.GetComponentsInChildren(gates, includeInactive: true);
        // The list includes inactive gates, so the one in play has to be picked by its active
        // state.
        var first = gates.Find(c => c.Owner.ActiveInHierarchy)!;
        body.Teleport(first.Owner.Position - new Vector3(0f, 1.5f, 0f), MathUtil.LookRotation(first.RecoverHeading, Vector3.UnitY));
        run.RunUntil(() => gp.LastCheckPoint != null, 2f);
        Assert.Same(first, gp.LastCheckPoint);

        // Off into a corner some way on, turned across the road, and still rolling.
        var route = level.GetComponent<KickoffExpress.Game.Gameplay.LevelRoute>()!;
        var away = route.PointAt(route.Project(first.RecoverPosition, 0f) + 150f) + new Vector3(2f, 0.5f, 0f);
        body.Teleport(away, MathUtil.YawRotation(MathUtil.YawOf(first.RecoverHeading) + 100f));
        run.RunUntil(() => false, 1f);
        // At 6 m/s for 0.1 s the bus rolls about 0.6 m, well inside the 2 m allowed below, whereas
        // a recovery would carry it some 150 m back along the route.
        body.Velocity = bus.Owner.Forward * 6f;
        run.RunUntil(() => false, 0.1f);
        var before = bus.Owner.Position;
        gp.OnRecover();
        Assert.Equal(BusRecovery.StopFirstMessage, gp.MessageTxt!.Value);
        Assert.True(Vector3.Distance(Flat(before), Flat(bus.Owner.Position)) < 2f, "a moving bus is left where it is");

        // Stood still for the few seconds the rule asks: now it goes back.
        body.Velocity = Vector3.Zero;
        Assert.True(run.RunUntil(() => gp.Recovery.StillTime >= BusRecovery.StillSeconds, 10f) > 0, "the bus never came to rest");
        // Taken just before the recovery, because the waiting above may itself have changed them.
        float fuel = bus.FuelTank;
        int cash = run.Runtime.Prefs.GetInt("cash");
        bool engine = bus.EngineRunning, control = bus.CanControl;
        float scale = run.Runtime.Clock.TimeScale;
        var activeGates = gates.FindAll(c => c.Owner.ActiveInHierarchy);
        var traffic = gp._traffic!;
        gp.OnRecover();
        run.RunUntil(() => false, 1f);

        // The expected place is worked out separately from the traffic network; the heading is
        // passed so that the lane running the route's way is chosen, not the oncoming one.
        var lane = traffic.Network!.NearestRoadLane(first.RecoverPosition, out float s, first.RecoverHeading)!;
        var spot = lane.PointAt(s);
        Assert.True(Vector3.Distance(Flat(bus.Owner.Position), Flat(spot)) < 1.5f, $"bus at {bus.Owner.Position}, lane point {spot}");
        // A dot product of 0.97 allows about 14 degrees off the lane; the 0.7 below allows about
        // 45, since lane and route heading need not agree exactly.
        Assert.True(Vector3.Dot(Flat(bus.Owner.Forward), lane.DirectionAt(s)) > 0.97f, "faces along the lane");
        Assert.True(Vector3.Dot(Flat(bus.Owner.Forward), Vector3.Normalize(Flat(first.RecoverHeading))) > 0.7f, "faces along the route");
        Assert.True(bus.Owner.Up.Y > 0.95f);
        Assert.True(bus.Speed < 3f);
        foreach (var car in traffic.Cars)
            Assert.True(Vector3.Distance(car.Owner.Position, spot) > 8f, "no car left on the spot");

        Assert.Equal(fuel, bus.FuelTank, 3);
        Assert.Equal(cash, run.Runtime.Prefs.GetInt("cash"));
        Assert.Equal(engine, bus.EngineRunning);
        Assert.Equal(control, bus.CanControl);
        Assert.Equal(scale, run.Runtime.Clock.TimeScale);
        Assert.Same(first, gp.LastCheckPoint);
        // Compares the same gates in the same order: a recovery neither passes a gate nor brings
        // one back.
        Assert.Equal(activeGates, gates.FindAll(c => c.Owner.ActiveInHierarchy));
    }

    [Fact]
    public void A_bus_on_its_roof_is_recovered_at_once_and_before_any_checkpoint_to_the_start_of_the_drive()
    {
        var run = new CareerRun(0, autopilot: false);
        var gp = run.Gp;
        gp.SitDriver();
        var bus = gp.MyPlayer!;
        run.RunUntil(() => false, 1f);
        var route = gp.levels[0]!.GetComponent<KickoffExpress.Game.Gameplay.LevelRoute>()!;
        // Half a turn about the world's Z axis, applied after the bus's own rotation, points its
        // roof down whatever its heading.
        var roof = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * bus.Owner.Rotation;
        bus.Rigid.Teleport(route.PointAt(300f) + new Vector3(0f, 1.5f, 0f), roof);
        run.RunUntil(() => false, 0.3f);
        // Shows that the recovery below can't owe anything to the standing-still rule, as that
        // time has not yet passed.
        Assert.True(gp.Recovery.StillTime < BusRecovery.StillSeconds);
        Assert.True(BusRecovery.IsUpsideDown(bus.Owner));

        // Held by a script (kinematic, out of the player's hands): left alone.
        bus.Rigid.IsKinematic = true;
        Assert.Equal(BusRecovery.Result.NotNow, gp.Recovery.TryRecover(bus, route.PointAt(0f), route.DirectionAt(0f), null, null));
        Assert.True(BusRecovery.IsUpsideDown(bus.Owner));
        bus.Rigid.IsKinematic = false;

        // No gate has been passed, so the target is the start of the route, 300 m back.
        gp.OnRecover();
        run.RunUntil(() => false, 1f);
        Assert.True(bus.Owner.Up.Y > 0.95f);
        var (spot, _) = BusRecovery.Spot(route.PointAt(0f), route.DirectionAt(0f), gp._traffic!.Network);
        Assert.True(Vector3.Distance(Flat(bus.Owner.Position), Flat(spot)) < 1.5f, $"bus at {bus.Owner.Position}, start {spot}");
    }

    [Fact]
    public void A_bus_set_down_by_a_recovery_in_a_red_light_box_is_not_judged_there_but_a_drive_into_it_later_is()
    {
        var run = new CareerRun(1, autopilot: false);
        var gp = run.Gp;
        gp.SitDriver();
        var bus = gp.MyPlayer!;
        run.RunUntil(() => false, 1.5f);
        var level = gp.levels[1]!;
        var route = level.GetComponent<LevelRoute>()!;
        var checks = new List<TrafficSignalChecker>();
        level.GetComponentsInChildren(checks, includeInactive: true);
        var check = checks.Find(c => c.Owner.ActiveInHierarchy && c.Signal != null)!;
        var light = check.Signal!;
        // Sets the light to red each time RunUntil asks, so the signal's own cycle can't turn it
        // green; returning false keeps the run going.
        bool HoldRed() { light.Show(TrafficLightColour.Red); return false; }
        float s = route.Project(check.Owner.Position, 0f);
        var heading = route.DirectionAt(s);

        // Stood still, then recovered onto the box's middle while its light shows red.
        Assert.True(run.RunUntil(() => HoldRed() || gp.Recovery.StillTime >= BusRecovery.StillSeconds, 10f) > 0);
        // Aims straight at the check's own position, so the bus lands inside the box without
        // having driven into it.
        Assert.Equal(BusRecovery.Result.Recovered, gp.Recovery.TryRecover(bus, check.Owner.Position, heading, gp._traffic!.Network, gp._traffic));
        run.RunUntil(HoldRed, 1f);
        Assert.Equal((0, 0), (gp.RulesKept, gp.RulesBroken));
        // The check must stay unspent, or the real offence below would go unjudged.
        Assert.False(check.Spent);

        // Backed out and driven in again on red: that is running the light.
        bus.Rigid.Teleport(route.PointAt(s - 25f) + new Vector3(0f, 0.3f, 0f), MathUtil.LookRotation(heading, Vector3.UnitY));
        // A second spent 25 m back lets the bus leave the box, so that the next teleport counts as
        // a fresh entry.
        run.RunUntil(HoldRed, 1f);
        bus.Rigid.Teleport(check.Owner.Position with { Y = bus.Owner.Position.Y }, MathUtil.LookRotation(heading, Vector3.UnitY));
        run.RunUntil(HoldRed, 0.5f);
        Assert.Equal((0, 1), (gp.RulesKept, gp.RulesBroken));
        Assert.True(check.Spent);
    }
}
