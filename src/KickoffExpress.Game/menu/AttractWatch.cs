using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// Watches the menu for <see cref="IdleTimer.AttractSeconds"/> without input, whatever panel is shown,
/// and then hands over to the city drive (the "Attract" scene). Nothing counts while a scene is loading
/// or the loading screen is up. From the hand-over until the drive is on screen the menu's own input
/// is switched off behind the <see cref="Curtain"/>, so an input in those frames only brings the menu
/// straight back and presses nothing.
/// </summary>
public sealed class AttractWatch : Component
{
    public MenuManager? Menu;
    /// <summary>Shown over the menu while the drive is being built.</summary>
    public SceneObject? Curtain;
    /// <summary>A question the menu waits on (the offer to go on with a crashed run): no count while it is up.</summary>
    public SceneObject? HoldWhileShown;

    /// <summary>Set when an input came while the drive was still being built: the drive goes straight back.</summary>
    public static bool ReturnAtOnce;

    public readonly IdleTimer Timer = new();
    private readonly InputActivity _activity = new();
    private SceneLoadOperation? _load;
    private UIEventSystem? _events;

    /// <summary>True from the hand-over until the drive replaces the menu (or its building failed).</summary>
    public bool HandingOver => _load != null;

    protected override void Start()
    {
        _events = Owner.Scene.FindComponent<UIEventSystem>();
        Curtain?.SetActive(false);
    }

    protected override void Update()
    {
        bool input = _activity.Any(Runtime.Input);
        if (_load != null)
        {
            if (input) ReturnAtOnce = true;
            if (_load.IsDone) Abandon(); // still here once the load is done: the drive could not be built
            return;
        }
        bool blocked = Runtime.Scenes.HasPendingLoad
            || (Menu?.asyncLoad is { IsDone: false })
            || (Menu?.LoadingPanel is { ActiveSelf: true })
            || (HoldWhileShown is { ActiveSelf: true })
            || (Menu?.SettingsPanel is { ActiveSelf: true })
            || (KickoffExpress.Game.Ads.AdsManagerNEW.Instance?.Network.HoldsTheScreen ?? false) // an ad or the consent question
            || !Runtime.Scenes.IsRegistered(SceneNames.Attract);
        if (Timer.Step(Time.UnscaledDeltaTime, input, blocked)) HandOver();
    }

    private void HandOver()
    {
        ReturnAtOnce = false;
        MenuReturnPoint.Of(Runtime).Place = Menu?.Place(); // the menu opens there again when the drive ends
        Curtain?.SetActive(true);
        if (_events != null) _events.Enabled = false;
        if (Menu != null) Menu.Enabled = false;
        Log.Info("menu: idle for 30 s; showing the city drive");
        _load = Runtime.Scenes.LoadAsync(SceneNames.Attract);
    }

    private void Abandon()
    {
        Log.Warn("menu: the city drive could not be shown; staying in the menu");
        _load = null;
        ReturnAtOnce = false;
        MenuReturnPoint.Of(Runtime).Place = null;
        Curtain?.SetActive(false);
        if (_events != null) _events.Enabled = true;
        if (Menu != null) Menu.Enabled = true;
        Timer.Reset();
    }
}
