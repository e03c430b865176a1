using KickoffExpress.Game.Driving;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Traffic;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Career;

/// <summary>A driver who runs a red light on a career drive is told so, at whichever junction of the drive it is.</summary>
[Collection("Statics")]
public sealed class RedLightRunTests(ITestOutputHelper output)
{
    [Fact]
    public void Running_the_first_light_of_the_drive_on_red_shows_the_red_notice()
    {
        var run = new CareerRun(0);
        var gp = run.Gp;
        var route = gp.levels[0]!.GetComponent<LevelRoute>()!;
        var ap = run.Autopilot;
        RouteStop stop = default;
        foreach (var s in route.Stops)
            if (s.Light != null) { stop = s; break; }
        Assert.NotNull(stop.Light);
        var light = stop.Light!;

        // The autopilot drives to 30 m short of the line; there the driver waits for the light to turn red.
        Assert.True(run.RunUntil(() => ap.State == KickoffExpress.Game.Autopilot.CareerAutopilot.Phase.Driving && stop.Distance - ap.Driver.Progress < 30f, 300f) > 0, "never came near the first light");
        ap.Enabled = false;
        var bus = gp.MyPlayer!;
        Assert.Equal((0, 0), (gp.RulesKept, gp.RulesBroken));
        var before = light.CurrentColour;
        Assert.True(run.RunUntil(() =>
        {
            bus.SetInputs(0f, 1f, 0f, 1f);
            var now = light.CurrentColour;
            bool turned = now == TrafficLightColour.Red && before != TrafficLightColour.Red;
            before = now;
            return turned;
        }, 120f) > 0, "the light never turned red");

        // Just turned red: foot down through it.
        var lastSeen = light.CurrentColour;
        double t = run.RunUntil(() =>
        {
            if (gp.RulesBroken > 0 || gp.RulesKept > 0) return true;
            bus.SetInputs(1f, 0f, 0f, 0f);
            lastSeen = light.CurrentColour;
            return false;
        }, 12f);
        output.WriteLine($"judged {t:0.0} s after setting off, the light {lastSeen}");
        Assert.True(t > 0, "no judgement on running the red light");
        Assert.Equal(TrafficLightColour.Red, lastSeen);
        Assert.Equal((0, 1), (gp.RulesKept, gp.RulesBroken));
        Assert.Equal(RuleJudge.BrokenMessage, gp.MessageTxt!.Value);
        Assert.Equal(RuleJudge.BrokenColor, gp.NotificationAnim!.Owner.GetComponent<Image>()!.Color);
    }
}
