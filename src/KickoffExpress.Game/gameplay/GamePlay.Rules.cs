using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Driving;

namespace KickoffExpress.Game.Gameplay;

/// <summary>The notification box as the rule checks see it, and the tally of the level's judgements.</summary>
public sealed partial class GamePlay : IRuleNotices
{
    /// <summary>Rule checks passed with the rule kept / broken in this level.</summary>
    public int RulesKept { get; private set; }
    public int RulesBroken { get; private set; }

    Image? IRuleNotices.NoticeImage => NotificationAnim?.Owner.GetComponent<Image>();

    Text? IRuleNotices.MessageTxt => MessageTxt;

    void IRuleNotices.ShowReason(string reason) => NotificationAnim?.ShowReason(reason);

    bool IRuleNotices.BusJustSetDown => Recovery.JustSetDown(Time.Time);

    void IRuleNotices.RuleJudged(bool kept)
    {
        if (kept) RulesKept++;
        else RulesBroken++;
    }
}
