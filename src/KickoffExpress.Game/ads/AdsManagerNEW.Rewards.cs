using KickoffExpress.Packages.Ads;

namespace KickoffExpress.Game.Ads;

/// <summary>The rewarded video's reward, paid by the rules the scene gives the manager.</summary>
public sealed partial class AdsManagerNEW
{
    /// <summary>Set in the scene: what a video pays, by scene and panel.</summary>
    public IVideoRewards? Rewards;

    /// <summary>The network calls this once per video, when it has been watched to its end.</summary>
    public void OnRewardEarned(Reward reward) => Rewards?.Pay(Runtime, reward);
}
