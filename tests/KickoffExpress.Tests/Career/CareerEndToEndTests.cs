using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Passengers;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Packages.Vehicle;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Career;

[Collection("Statics")]
public sealed class CareerEndToEndTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    // Other buses on the hardest drives: the shortest on the longest route (it refuels at a station's
    // bay on the way), the longest onto the coach lift, the quickest in the race (it refuels too).
    [InlineData(4, 1)]
    [InlineData(5, 5)]
    [InlineData(3, 7)]
    public void Autopilot_completes_the_level_from_scene_start(int level, int bus = 0)
    {
        var run = new CareerRun(level, prefs: p => { p.SetInt("levels", level); p.SetInt("cash", 250); p.SetInt("bus" + bus, 1); p.SetInt("currentPlayer", bus); });
        Assert.Same(run.Gp._players[bus]!.GetComponent<VehicleController>(), run.Gp.MyPlayer);
        Assert.Same(BusCatalog.Get(bus), run.Gp.MyPlayer!.Variant);
        var gp = run.Gp;
        Assert.True(gp.levels[level]!.ActiveSelf);
        var route = gp.levels[level]!.GetComponent<LevelRoute>()!;
        Assert.True(route.Length > 300f, $"route of {route.Length} m");
        output.WriteLine($"level {level + 1}: {string.Join(" > ", route.Places)}, {route.Length:0} m, {route.Stops.Length} stop lines");

        // Watch the front of the bus cross each stop line: never on red.
        int nextStop = 0, redRuns = 0;
        double t = run.RunUntil(() =>
        {
            var d = run.Autopilot.Driver;
            float front = d.Progress + d.FrontOffset;
            while (nextStop < route.Stops.Length && route.Stops[nextStop].Distance < front)
            {
                if (run.Autopilot.State == CareerAutopilot.Phase.Driving && route.Stops[nextStop].Light?.CurrentColour == TrafficLightColour.Red) redRuns++;
                nextStop++;
            }
            return run.Autopilot.State == CareerAutopilot.Phase.Done || run.Gp.failPanel!.ActiveSelf;
        }, 900f);
        var ap = run.Autopilot;
        output.WriteLine($"done after {t:0.0} s (driving {ap.DrivingTime:0.0} s, progress {ap.Driver.Progress:0}/{route.Length:0} m, red-light waits {ap.Driver.RedLightStops}, stop-line stops {ap.Driver.LineStops}, refuels {ap.Refuels} for {ap.FuelSpent}), state {ap.State}");
        Assert.True(t > 0, $"not finished: state {ap.State}, progress {ap.Driver.Progress:0} of {route.Length:0} m, bus at {gp.MyPlayer!.Owner.Position}");
        Assert.False(gp.failPanel!.ActiveSelf);
        Assert.Equal(0, redRuns);
        // Every rule check of the drive judged the bus once, each with the green notice.
        var checks = new List<RuleCheck>();
        gp.levels[level]!.GetComponentsInChildren(checks, includeInactive: true);
        output.WriteLine($"rule notices: {gp.RulesKept} kept, {gp.RulesBroken} broken, of {checks.Count} checks");
        Assert.True(checks.Count >= CareerLevels.ChecksOf(level).Count);
        Assert.Equal((checks.Count, 0), (gp.RulesKept, gp.RulesBroken));
        Assert.True(ap.Driver.Progress > route.Length - 30f, "finished before the end of the drive");
        Assert.True(gp.completePanel!.ActiveSelf);
        Assert.InRange(gp.total, 1200, 2298);
        // Paid once; whatever went on fuel at a station came out of the starting cash.
        Assert.Equal(250 - ap.FuelSpent + gp.total, run.Runtime.Prefs.GetInt("cash"));
        Assert.Equal(gp.total.ToString(), gp.TotalReward!.Value);
        Assert.Equal(level <= 4 ? level + 1 : 5, run.Runtime.Prefs.GetInt("levels"));
        // Every stop of the level was served, in its turn, each once (out and in again counts two).
        int zones = 0;
        foreach (var stop in CareerLevels.StopsOf(level).Stops) zones += stop.Kind == StopKind.DropThenPickUp ? 2 : 1;
        Assert.Equal(zones, run.Runtime.ActiveScene.Services.Get<StopRegistry>().Entries);
        if (level == 3)
        {
            // The race was run: the rival left the grid at the restaurant and drove on towards the gym.
            var rival = run.Runtime.ActiveScene.FindComponent<RivalDriver>()!;
            output.WriteLine($"rival at {rival.Driver.Progress:0} m");
            Assert.True(rival.Driver.Progress > route.Length * 0.6f);
            // A rival that got there first pulled up past the finish, clear of the bay.
            if (rival.Arrived) Assert.True(rival.Driver.Progress > route.Length + 20f, $"rival stopped at {rival.Driver.Progress:0} of {route.Length:0} m");
        }
        if (level == 5)
        {
            // The airport drive ends on the coach lift: the bus was carried up to the deck.
            var lift = run.Runtime.ActiveScene.FindComponent<VehicleLift>()!;
            Assert.True(lift.Rides == 1 && lift.State == LiftState.Up, $"lift {lift.State}, level {lift.Level:0.0} m, {lift.Rides} rides");
            Assert.True(gp.MyPlayer!.Owner.Position.Y > lift.Height - 0.5f, $"bus at {gp.MyPlayer.Owner.Position}");
        }
    }
}
