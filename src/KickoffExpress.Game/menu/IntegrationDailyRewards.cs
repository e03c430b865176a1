using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// The menu's two listeners on the daily reward's claim: the payout (the click, the confetti and the
/// reward shown, restarted so they play from the start, then the day's reward into the store) and the
/// running sum "MY_REWARD_KEY" of the claimed amounts, which is made durable at once.
/// </summary>
public sealed class IntegrationDailyRewards : Component
{
    public DailyRewards? Rewards;
    public SceneObject? Confetti;
    /// <summary>The "you got ..." object and its text.</summary>
    public SceneObject? RewardShown;
    public Text? RewardShownTxt;

    private bool _bound;

    protected override void Awake()
    {
        if (Rewards == null) return;
        Rewards.OnClaim.AddListener(OnClaimPayout);
        Rewards.OnClaim.AddListener(OnClaimSum);
        _bound = true;
    }

    protected override void OnDestroy()
    {
        if (!_bound || Rewards == null) return;
        Rewards.OnClaim.RemoveListener(OnClaimPayout);
        Rewards.OnClaim.RemoveListener(OnClaimSum);
    }

    public void OnClaimPayout(int day)
    {
        MenuManager.instance?.BtnClickSound();
        if (RewardShownTxt != null) RewardShownTxt.Value = RewardText(day);
        Restart(Confetti);
        Restart(RewardShown);
        Progression.ApplyDailyReward(Runtime.Prefs, day);
    }

    public void OnClaimSum(int day)
    {
        var reward = FindReward(day);
        if (reward == null) return;
        var prefs = Runtime.Prefs;
        long sum = (long)prefs.GetInt(PrefKeys.MyRewardKey) + reward.Amount;
        prefs.SetInt(PrefKeys.MyRewardKey, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
        prefs.Flush();
    }

    /// <summary>What the reward-shown object says for day <paramref name="day"/>.</summary>
    public static string RewardText(int day)
    {
        var r = DailyRewardTable.Get(day);
        if (r == null) return "";
        return r.IsBus ? "NEW BUS: " + BusCatalog.Info(r.Bus).Model.Name.ToUpperInvariant() + "!" : "+$" + r.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " CASH!";
    }

    private DailyRewardInfo? FindReward(int day)
    {
        var list = Rewards?.Rewards ?? DailyRewardTable.All;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Day == day) return list[i];
        return null;
    }

    private static void Restart(SceneObject? o)
    {
        if (o == null) return;
        o.SetActive(false);
        o.SetActive(true);
    }
}
