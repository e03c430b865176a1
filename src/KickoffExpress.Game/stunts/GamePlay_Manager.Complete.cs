using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.State;
using System.Globalization;

namespace KickoffExpress.Game.Stunts;

/// <summary>The end of a run: unlock, reward, best time, the victory banner and the complete panel.</summary>
public sealed partial class GamePlay_Manager
{
    /// <summary>Real seconds from the finish to the victory banner, and from the banner to the complete panel.</summary>
    public const float VictoryDelay = 5f, CompletePanelDelay = 5f;

    /// <summary>Best time of this course on the complete panel ("BEST 1:02.3"), and the "new best" flag.</summary>
    public Text? BestTimeTxt;
    public SceneObject? NewBestBadge;
    /// <summary>This run's time on the complete panel.</summary>
    public Text? RunTimeTxt;

    /// <summary>The run has been completed (a run pays and reports its completion once).</summary>
    public bool IsCompleted { get; private set; }
    /// <summary>The coin part of the reward (it has no text of its own).</summary>
    public int CoinReward_ { get; private set; }
    /// <summary>The time bonus of the reward, as <see cref="TimeReward"/> shows it.</summary>
    public int TimeBonus { get; private set; }
    /// <summary>This run beat the stored best time.</summary>
    public bool NewBest { get; private set; }

    /// <summary>
    /// The finish line was crossed: unlock the next course, pay the reward at once, report it and
    /// show the victory banner and the complete panel after their real-time waits. Only the first
    /// finish of a run counts; crossing the line again (after a fall or by driving back) changes nothing.
    /// </summary>
    public void OnComplete()
    {
        if (IsCompleted)
        {
            Log.Info($"stunt level {lvlNum}: finish reached again, the run is already complete");
            return;
        }
        IsCompleted = true;
        StopRunTimer();
        HidePanels();
        StartRoutine(ShowCompletePanel());

        Progression.StuntUnlock(Prefs, MenuManager.LevelNum2);

        var (coins, bonus) = StuntReward.Draw(Runtime.Random);
        CoinReward_ = coins;
        TimeBonus = bonus;
        if (TimeReward != null) TimeReward.Value = bonus.ToString(CultureInfo.InvariantCulture);
        total = coins + bonus;
        if (TotalReward != null) TotalReward.Value = total.ToString(CultureInfo.InvariantCulture);
        Progression.AddCash(Prefs, total);

        LogEvent("stunt_level_" + lvlNum.ToString(CultureInfo.InvariantCulture) + "_complete");

        NewBest = StuntBestTimes.Record(Prefs, LevelIndex, RunTime);
        if (RunTimeTxt != null) RunTimeTxt.Value = "TIME " + StuntBestTimes.Format(RunTime);
        if (BestTimeTxt != null) BestTimeTxt.Value = "BEST " + StuntBestTimes.Format(StuntBestTimes.Get(Prefs, LevelIndex));
        NewBestBadge?.SetActive(NewBest);
    }

    private IEnumerator<Wait> ShowCompletePanel()
    {
        yield return Wait.Realtime(VictoryDelay);
        VictoryPanel?.SetActive(true);
        yield return Wait.Realtime(CompletePanelDelay);
        FadeOut();
        HidePanels();
        CompletePanel?.SetActive(true);
        int current = Prefs.GetInt(PrefKeys.CurrentPlayer);
        if ((uint)current < (uint)Players.Length && Players[current] != null) Players[current]!.SetActive(false);
        else ActiveBus?.SetActive(false);
        PickUpSounds?.SetActive(false);
        ShowRect();
        ShowInterstitial();
    }
}
