using KickoffExpress.Engine.Rendering;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Gameplay;

namespace KickoffExpress.Tests.Career;

/// <summary>
/// The notification box keeps a rule check's green or red only for the check's own notice: the next
/// stop, a hint or the fuel station's message after a red light shows in the box's plain colour, and
/// the strip under a red notice that names the rule broken goes with it.
/// </summary>
[Collection("Statics")]
public sealed class NoticeColourTests
{
    [Fact]
    public void Only_a_rule_outcome_is_tinted_green_or_red()
    {
        var run = new CareerRun(0, autopilot: false);
        var gp = run.Gp;
        var image = gp.NotificationAnim!.BoxImage!;
        var plain = image.Color;
        Assert.NotEqual(RuleJudge.BrokenColor, plain);
        Assert.NotEqual(RuleJudge.KeptColor, plain);

        void Show(string message, Color? tint)
        {
            gp.MessageTxt!.Value = message;
            gp.ShowNotification();
            if (tint is { } c) image.Color = c; // as a rule check does right after writing its message
            run.RunUntil(() => false, 0.2f);
        }

        var anim = gp.NotificationAnim!;
        Show(RuleJudge.BrokenMessage, RuleJudge.BrokenColor);
        ((IRuleNotices)gp).ShowReason(TrafficSignalChecker.RedLightReason);
        run.RunUntil(() => false, 0.2f);
        Assert.Equal(RuleJudge.BrokenColor, image.Color);
        Assert.True(anim.ReasonStrip!.ActiveInHierarchy);
        Assert.Equal(TrafficSignalChecker.RedLightReason, anim.ReasonTxt!.Value);
        Show("LAST STOP: PARK", null);
        Assert.Equal(plain, image.Color);
        Assert.False(anim.ReasonStrip.ActiveSelf);
        Show(RuleJudge.KeptMessage, RuleJudge.KeptColor);
        Assert.Equal(RuleJudge.KeptColor, image.Color);
        Show("REDUCE YOUR SPEED.", null);
        Assert.Equal(plain, image.Color);
    }
}
