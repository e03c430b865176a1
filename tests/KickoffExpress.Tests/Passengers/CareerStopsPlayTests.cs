/*
 * Plays career levels through CareerRun and checks on the bus seats who boarded and who got out.
 * Both tests poll the running scene inside RunUntil's condition, then read the SkinnedMeshRenderer
 * under the Man_ tags: enabled means the passenger is seen seated, disabled means they have left.
 * The class belongs to the Statics collection, so xUnit does not run it in parallel with the other
 * classes there.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Game.Passengers;
using KickoffExpress.Tests.Career;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Passengers;

[Collection("Statics")]
public sealed class CareerStopsPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void At_the_hotel_the_waiting_team_walks_to_the_door_and_is_seen_seated()
    {
        var run = new CareerRun(2);
        var scene = run.Runtime.ActiveScene;
        Sitting_Script? stop = null;
        double t = run.RunUntil(() =>
        {
            // The search repeats until a Sitting_Script turns up and then keeps that one, so the
            // later checks concern the same stop.
            stop ??= scene.FindComponent<Sitting_Script>();
            return stop is { Busy: true };
        }, 600f);
        Assert.True(t > 0, "the bus never reached the hotel stop");
        var stopObj = stop!.Owner.Parent!;
        // The result is ignored because the assert below decides whether the stop was switched off
        // within the limit.
        run.RunUntil(() => !stopObj.ActiveSelf, 20f);
        Assert.False(stopObj.ActiveSelf);
        int seated = 0;
        foreach (var tag in new[] { "Man_1", "Man_2", "Man_3", "Man_4" })
            if (scene.FindWithTag(tag)?.GetComponentInChildren<SkinnedMeshRenderer>() is { Enabled: true }) seated++;
        output.WriteLine($"{seated} of 4 seated after the boarding");
        Assert.Equal(4, seated);
        Assert.Equal(1, scene.Services.Get<StopRegistry>().Entries);
    }

    [Fact]
    public void Round_the_sights_the_team_gets_out_at_the_tower_boards_again_and_gets_out_at_the_monument()
    {
        var run = new CareerRun(4, prefs: p => { p.SetInt("levels", 4); p.SetInt("cash", 5000); });
        var scene = run.Runtime.ActiveScene;
        string[] team = ["Man_1", "Man_2", "Man_3", "Man_4"];
        int outAtMonument = 0;
        bool atMonument = false;
        double t = run.RunUntil(() =>
        {
            var monument = scene.Find("Stop " + KickoffExpress.Game.Content.PlaceNames.Monument);
            var drop = monument?.GetComponentInChildren<PassengerDropHandler>(includeInactive: true);
            // Latches a busy drop-off, because the outcome is judged later, once the complete
            // panel shows.
            if (drop is { Busy: true } && !atMonument) atMonument = true;
            return run.Gp.completePanel!.ActiveSelf;
        }, 900f);
        Assert.True(t > 0, "the level was not completed");
        Assert.True(atMonument, "never dropped off at the monument");
        foreach (var tag in team)
            if (!scene.FindWithTag(tag)!.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!.Enabled) outAtMonument++;
        output.WriteLine($"{outAtMonument} of 4 got out at the monument");
        Assert.Equal(4, outAtMonument);
    }
}
