using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Content;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// The daily reward's panel logic (see <see cref="DailyRewardCycle"/> for the days and the clock): the
/// seven tiles with their state, the highlight on the day after the last claimed one, the claim button
/// while a reward is due, the countdown while none is, and the main panel's label (the countdown, or
/// "CLAIM NOW"). A claim raises <see cref="OnClaim"/> with the day 1..7; the listeners pay it. It sits on
/// an object that stays active, so the main panel's label runs while the panel is closed.
/// </summary>
public sealed class DailyRewards : Component
{
    public const string ClaimNowLabel = "CLAIM NOW";

    /// <summary>The tiles of days 1..7 (index = day - 1).</summary>
    public DailyTile?[] Tiles = Array.Empty<DailyTile?>();
    /// <summary>One highlight per day (index = day - 1); only the next day's is shown.</summary>
    public SceneObject?[] Highlights = Array.Empty<SceneObject?>();
    public SceneObject? ClaimBtn;
    /// <summary>Where the keyboard selection goes once the claim button has gone.</summary>
    public Button? CloseBtn;
    /// <summary>The countdown's group on the panel (hidden while a reward is due) and its text.</summary>
    public SceneObject? Countdown;
    public Text? CountdownTxt;
    /// <summary>The label on the main panel.</summary>
    public Text? MainLabel;
    /// <summary>The reward list: what each day gives and counts in the running sum.</summary>
    public IReadOnlyList<DailyRewardInfo> Rewards = DailyRewardTable.All;

    /// <summary>Raised after a claim with the day claimed, 1..7.</summary>
    public UIValueEvent<int> OnClaim { get; } = new();

    public DailyRewardCycle? Cycle { get; private set; }

    private int _shownSeconds = -1;
    private int _shownDay = -1;
    private bool _shownDue;
    private string _countdown = "";

    protected override void Awake()
    {
        Cycle = new DailyRewardCycle(Runtime.Prefs, Runtime.Platform.UtcNow);
        Refresh(force: true);
    }

    protected override void Update()
    {
        if (Cycle == null) return;
        Cycle.Advance(Time.UnscaledDeltaTime, Runtime.Platform.UtcNow);
        Refresh(force: false);
    }

    // Leaving the menu: the count so far is kept (the stamp then covers the time until the next start).
    protected override void OnDestroy() => Cycle?.Save();

    /// <summary>The claim button: pays the due day through the listeners; nothing while none is due.</summary>
    public void Claim()
    {
        if (Cycle == null) return;
        int day = Cycle.Claim();
        if (day == 0) return;
        var events = Owner.Scene.FindComponent<UIEventSystem>();
        bool keyboard = events?.Selected != null;
        Refresh(force: true);
        if (keyboard && CloseBtn != null) events!.Select(CloseBtn);
        OnClaim.Invoke(day);
    }

    private void Refresh(bool force)
    {
        var c = Cycle!;
        bool due = c.IsClaimable;
        int seconds = c.CountdownSeconds;
        if (force || due != _shownDue || c.LastDay != _shownDay)
        {
            _shownDue = due;
            _shownDay = c.LastDay;
            for (int i = 0; i < Tiles.Length; i++) Tiles[i]?.Show(c.StateOf(i + 1));
            int next = c.NextDay;
            for (int i = 0; i < Highlights.Length; i++) Highlights[i]?.SetActive(i + 1 == next);
            ClaimBtn?.SetActive(due);
            Countdown?.SetActive(!due);
            if (due && MainLabel != null) MainLabel.Value = ClaimNowLabel;
            _shownSeconds = -1;
        }
        if (!due && seconds != _shownSeconds)
        {
            // The text changes once a second; nothing is built in the frames between.
            _shownSeconds = seconds;
            _countdown = DailyRewardCycle.FormatCountdown(seconds);
            if (CountdownTxt != null) CountdownTxt.Value = _countdown;
            if (MainLabel != null) MainLabel.Value = _countdown;
        }
    }
}
