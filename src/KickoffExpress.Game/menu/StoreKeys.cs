using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.UI;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// Browsing the bus store by keys: Q or Page Up shows the previous bus, E or Page Down the next
/// (the pad's shoulder buttons too), wherever the keyboard selection is; the arrows and Tab still move
/// between the store's buttons and Enter presses the one selected. It lives on the store panel, so it
/// acts only while the store is shown, and it keeps still while the settings are open over it.
/// When the button the keyboard is on goes (START as a bus for sale comes up, BUY once it is bought),
/// the selection moves to the store's first button on show, so it never vanishes from the screen.
/// </summary>
public sealed class StoreKeys : Component
{
    public const string BrowseHint = "Q / E: previous / next bus";
    public const string ChooseHint = "Tab / arrows and Enter: buy or start     Esc: back";

    public Bus_Store_Script? Store;

    private UIEventSystem? _events;

    protected override void Start() => _events = Owner.Scene.FindComponent<UIEventSystem>(includeInactive: true);

    protected override void Update()
    {
        var store = Store;
        if (store == null || MenuManager.instance is { SettingsPanel.ActiveSelf: true }) return;
        var input = Runtime.Input;
        if (input.WasPressed(Key.Q) || input.WasPressed(Key.PageUp) || input.WasPressed(GamepadButton.LeftBumper)) store.onPrev();
        else if (input.WasPressed(Key.E) || input.WasPressed(Key.PageDown) || input.WasPressed(GamepadButton.RightBumper)) store.onNext();
    }

    protected override void LateUpdate()
    {
        if (_events?.Selected is { } s && !s.Owner.ActiveInHierarchy && s.Owner != Owner && s.Owner.IsWithin(Owner)) _events.SelectFirstButton(Owner);
    }
}
