using KickoffExpress.Game.State;
using KickoffExpress.Game;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Tests.Career;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Fuel;

[Collection("Statics")]
public sealed class AutopilotRefuelTests(ITestOutputHelper output)
{
    // By keys: the bus reads only the player's keys, as from a person at the keyboard.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_the_longest_level_the_autopilot_fills_up_at_the_station_on_its_way_and_finishes(bool byKeys)
    {
        const int level = 4;
        var run = new CareerRun(level, prefs: p => { p.SetInt(PrefKeys.Levels, level); p.SetInt(PrefKeys.Cash, 5000); }, autopilotUsesKeys: byKeys);
        var gp = run.Gp;
        Assert.Equal(CareerLevels.FuelOf(level).StartLitres, gp.MyPlayer!.FuelTank);

        float before = -1f, after = -1f;
        bool kinematicWhileFilling = false;
        Fuel_Handler? used = null;
        double t = run.RunUntil(() =>
        {
            var ap = run.Autopilot;
            // The panel is bought from in the frame it opens; the filling is what shows.
            if (used == null && gp.StationInUse is Fuel_Handler { startFilling: true } h) { used = h; before = gp.MyPlayer.FuelTank; }
            if (used is { startFilling: true } && gp.MyPlayer.Owner.GetComponent<global::KickoffExpress.Engine.Physics.Rigidbody>()!.IsKinematic) kinematicWhileFilling = true;
            if (used != null && after < 0f && !used.startFilling) after = gp.MyPlayer.FuelTank;
            return ap.State == CareerAutopilot.Phase.Done || gp.failPanel!.ActiveSelf;
        }, 900f);
        var auto = run.Autopilot;
        output.WriteLine($"done after {t:0} s: {auto.Refuels} refuel(s) for {auto.FuelSpent}, {before:0.0} -> {after:0.0} l, {gp.MyPlayer.FuelTank:0.0} l left");

        Assert.True(t > 0 && gp.completePanel!.ActiveSelf, $"not finished: {auto.State}, refuel {auto.Refuel}");
        Assert.NotNull(used);
        Assert.Contains(used, gp.levels[level]!.GetComponent<LevelFuel>()!.Stations);
        Assert.True(before < auto.RefuelBelow);
        Assert.Equal(1, auto.Refuels);
        Assert.True(kinematicWhileFilling);
        // It bought what the cash covered, at 150 a litre, and got those litres.
        Assert.Equal(5000 / GamePlay.StationPricePerLitre * GamePlay.StationPricePerLitre, auto.FuelSpent);
        // (seen one frame into the filling, so up to a frame's 2 litres a second short of the start)
        Assert.InRange(after - before, auto.FuelSpent / GamePlay.StationPricePerLitre - 0.1f, auto.FuelSpent / GamePlay.StationPricePerLitre);
        Assert.Equal(5000 - auto.FuelSpent + gp.total, run.Runtime.Prefs.GetInt(PrefKeys.Cash));
    }

    [Fact]
    public void A_driver_who_never_refuels_runs_dry_on_the_longest_level_once_and_still_finishes_with_a_bought_tank()
    {
        const int level = 4;
        var run = new CareerRun(level, prefs: p => { p.SetInt(PrefKeys.Levels, level); p.SetInt(PrefKeys.Cash, 5000); });
        var gp = run.Gp;
        run.Autopilot.RefuelBelow = 0f; // drives past every station
        int opened = 0;
        bool wasOpen = false;
        float progressAtEmpty = 0f;
        double t = run.RunUntil(() =>
        {
            bool open = gp.RefillFuelPanel!.ActiveSelf;
            if (open && !wasOpen) { opened++; progressAtEmpty = run.Autopilot.Driver.Progress; }
            wasOpen = open;
            return run.Autopilot.State == CareerAutopilot.Phase.Done || gp.failPanel!.ActiveSelf;
        }, 900f);
        var route = gp.levels[level]!.GetComponent<LevelRoute>()!;
        output.WriteLine($"done after {t:0} s; empty at {progressAtEmpty:0} of {route.Length:0} m; opened {opened}");

        Assert.True(t > 0 && gp.completePanel!.ActiveSelf, $"not finished: {run.Autopilot.State}");
        Assert.Equal(0, run.Autopilot.Refuels);
        Assert.Equal(1, opened);
        // Low only late in the drive: the tank lasts past the station on the way.
        Assert.True(progressAtEmpty > route.Length * 0.6f, $"empty at {progressAtEmpty:0} m");
        Assert.Equal(5000 - gp.FuelPrice + gp.total, run.Runtime.Prefs.GetInt(PrefKeys.Cash));
    }
}
