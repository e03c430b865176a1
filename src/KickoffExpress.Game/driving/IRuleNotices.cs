using KickoffExpress.Engine.UI;

namespace KickoffExpress.Game.Driving;

/// <summary>The career controller's notification box as the traffic-rule checks use it.</summary>
public interface IRuleNotices
{
    /// <summary>The box's text.</summary>
    Text? MessageTxt { get; }
    /// <summary>The tinted image of the box.</summary>
    Image? NoticeImage { get; }
    void ShowNotification();
    void CloseNotification();
    /// <summary>Told of every judgement, for the level's tally.</summary>
    void RuleJudged(bool kept);
    /// <summary>What was broken, in a few words under the notice ("You drove through a red light."); empty for a rule kept.</summary>
    void ShowReason(string reason) { }
    /// <summary>
    /// The game has just set the bus down where it stands (a recovery to the last checkpoint): a box
    /// it finds itself in now was not driven into, so a light there has nothing to judge.
    /// </summary>
    bool BusJustSetDown => false;
}
