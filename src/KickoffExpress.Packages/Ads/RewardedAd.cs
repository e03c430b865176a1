namespace KickoffExpress.Packages.Ads;

/// <summary>
/// A video the player chooses to watch for a reward. The reward is granted once, when the video has
/// run to its end; closing it sooner grants nothing. Its paid event comes with the reward.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    private static readonly Reward s_reward = new("reward", 1);
    private Action<Reward>? _onReward;

    private RewardedAd(AdNetwork network, ResponseInfo response) : base(network, AdFormat.Rewarded, response) { }

    public static void Load(AdNetwork network, string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> done)
        => network.Request(AdFormat.Rewarded, adUnitId, request, (info, error) => done(info == null ? null : new RewardedAd(network, info), error));

    /// <summary>Shows the video; <paramref name="onUserEarnedReward"/> runs when it has been watched to its end.</summary>
    public void Show(Action<Reward> onUserEarnedReward)
    {
        if (CanShowAd()) _onReward = onUserEarnedReward;
        ShowCore();
    }

    internal override void Complete()
    {
        var pay = _onReward;
        _onReward = null; // once per video
        pay?.Invoke(s_reward);
    }
}
