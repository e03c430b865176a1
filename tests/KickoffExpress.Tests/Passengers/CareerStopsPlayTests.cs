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
            stop ??= scene.FindComponent<Sitting_Script>();
            return stop is { Busy: true };
        }, 600f);
        Assert.True(t > 0, "the bus never reached the hotel stop");
        var stopObj = stop!.Owner.Parent!;
        run.RunUntil(() => !stopObj.ActiveSelf, 20f);
        Assert.False(stopObj.ActiveSelf);
        int seated = 0;
        foreach (var tag in new[] { "Man_1", "Man_2", "Man_3", "Man_4" })
            if (scene.FindWithTag(tag)?.GetComponentInChildren<SkinnedMeshRenderer>() is { Enabled: true }) seated++;
        output.WriteLine($"{seated} of 4 seated after the boarding");
        Assert.Equal(4, seated);
        Assert.Equal(1, scene.Services.Get<StopRegistry>().Entries);
    }
}
