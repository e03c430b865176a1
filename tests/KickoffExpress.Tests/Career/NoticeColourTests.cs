using KickoffExpress.Engine.Rendering;
using KickoffExpress.Game.Driving;

namespace KickoffExpress.Tests.Career;

/// <summary>
/// The notification box keeps a rule check's green or red only for the check's own notice: the next
/// stop, a hint or the fuel station's message after a red light shows in the box's plain colour.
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

        Show(RuleJudge.BrokenMessage, RuleJudge.BrokenColor);
        Assert.Equal(RuleJudge.BrokenColor, image.Color);
        Show("LAST STOP: PARK", null);
        Assert.Equal(plain, image.Color);
        Show(RuleJudge.KeptMessage, RuleJudge.KeptColor);
        Assert.Equal(RuleJudge.KeptColor, image.Color);
        Show("REDUCE YOUR SPEED.", null);
        Assert.Equal(plain, image.Color);
    }
}
