using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// The career level panel: makes the buttons of the unlocked levels ("levels" and below) pressable,
/// marks the ones below the highest unlocked level as completed, and points at the next level to
/// unlock. Each level button carries at least six children; three are used by position: 2 the
/// completed mark, 3 the next-level marker, 5 the lock.
/// </summary>
public sealed class LevelsPanel : Component
{
    public const int CompletedChild = 2;
    public const int MarkerChild = 3;
    public const int LockChild = 5;

    /// <summary>The running panel (the rewarded video refreshes it through this).</summary>
    public static LevelsPanel? instance;

    /// <summary>The level buttons, index = level index.</summary>
    public SceneObject?[] levels = Array.Empty<SceneObject?>();
    /// <summary>The button carrying the next-level marker, as of the last refresh.</summary>
    public int temp;

    private bool _warned;

    protected override void Awake()
    {
        instance = this;
        Services.Add(this);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        Services.Remove(this);
    }

    /// <summary>Shown: every button closed, then opened again from the stored progress, so none stays
    /// pressable from an earlier, higher value.</summary>
    protected override void OnEnable()
    {
        for (int i = 0; i < levels.Length; i++) SetPressable(levels[i], false);
        UpdateLevelInfo();
    }

    /// <summary>Refreshes the buttons from "levels". Never re-locks anything.</summary>
    public void UpdateLevelInfo()
    {
        int n = levels.Length;
        if (n == 0) return;
        int u = Runtime.Prefs.GetInt(PrefKeys.Levels);
        if (u < 0)
        {
            // A damaged store must not leave the player without a level to play.
            if (!_warned) Log.Warn($"LevelsPanel: stored \"levels\" is {u}; the first level stays open");
            _warned = true;
            u = 0;
        }

        for (int i = 0; i <= u && i < n; i++)
        {
            SetPressable(levels[i], true);
            SetChild(levels[i], LockChild, false);
            SetChild(levels[i], MarkerChild, false);
            SetChild(levels[i], CompletedChild, false);
        }
        for (int i = 0; i < u && i < n; i++) SetChild(levels[i], CompletedChild, true);

        temp = u < n - 1 ? u + 1 : n - 1;
        SetChild(levels[temp], LockChild, false);
        SetChild(levels[temp], MarkerChild, true);
    }

    private static void SetPressable(SceneObject? button, bool pressable)
    {
        var b = button?.GetComponent<Button>();
        if (b != null) b.Interactable = pressable;
    }

    private static void SetChild(SceneObject? button, int index, bool active)
    {
        if (button == null) return;
        var kids = button.Children;
        if (index < kids.Count) kids[index].SetActive(active);
    }
}
