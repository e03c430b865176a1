using KickoffExpress.Engine.Core;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// The stunt level panel: ten level buttons opened from "levels_stunt", marked as the career panel
/// marks its own (see <see cref="LevelGrid"/>). The rewarded video refreshes it through <see cref="instance"/>.
/// </summary>
public sealed partial class LevelsPanel_Stunts : Component
{
    /// <summary>The running panel, set when the panel starts.</summary>
    public static LevelsPanel_Stunts? instance;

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

    protected override void OnEnable()
    {
        LevelGrid.CloseAll(levels);
        UpdateLevelInfo();
    }

    /// <summary>Refreshes the buttons from "levels_stunt". Never re-locks anything.</summary>
    public void UpdateLevelInfo() => LevelGrid.Refresh(levels, Runtime.Prefs.GetInt(PrefKeys.LevelsStunt), ref temp, ref _warned, "LevelsPanel_Stunts", PrefKeys.LevelsStunt);
}
