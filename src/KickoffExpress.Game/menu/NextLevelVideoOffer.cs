using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// On a level panel: the button that plays the rewarded video which opens the level carrying the
/// next-level marker (the ad manager pays by the panel on screen). It is shown only while a locked
/// level is left to open, so the marker never points at something the player cannot reach.
/// </summary>
public sealed class NextLevelVideoOffer : Component
{
    /// <summary>The button, a child of the panel.</summary>
    public SceneObject? Offer;
    /// <summary>The stored key of the panel's progress and how many levels it has.</summary>
    public string Key = State.PrefKeys.Levels;
    public int LevelCount = PlaySelection.CareerLevelCount;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (Offer == null) return;
        bool open = Runtime.Prefs.GetInt(Key) < LevelCount - 1;
        if (Offer.ActiveSelf != open) Offer.SetActive(open);
    }
}
