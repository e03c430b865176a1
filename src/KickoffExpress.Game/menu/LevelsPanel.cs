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
    public const int CompletedChild = LevelGrid.CompletedChild;
    public const int MarkerChild = LevelGrid.MarkerChild;
    public const int LockChild = LevelGrid.LockChild;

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
        LevelGrid.CloseAll(levels);
        UpdateLevelInfo();
    }

    /// <summary>Refreshes the buttons from "levels". Never re-locks anything.</summary>
    public void UpdateLevelInfo() => LevelGrid.Refresh(levels, Runtime.Prefs.GetInt(PrefKeys.Levels), ref temp, ref _warned, "LevelsPanel", PrefKeys.Levels);
}
