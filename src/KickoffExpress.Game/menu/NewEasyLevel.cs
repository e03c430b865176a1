using KickoffExpress.Engine.Core;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// The grid of the easy-level panel: when shown every button is closed; then every frame the buttons up to the
/// stored "levels_easy" are made pressable and their lock images hidden. Nothing writes "levels_easy", so only the
/// first level opens unless the key is set by hand.
/// </summary>
public sealed class NewEasyLevel : StoredLevelGrid
{
    /// <summary>The running panel, set when the panel starts.</summary>
    public static NewEasyLevel? instance;

    protected override string LevelsKey => PrefKeys.LevelsEasy;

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
}
