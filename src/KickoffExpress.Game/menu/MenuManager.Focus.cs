using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// The keyboard's way back: a panel remembers the button that opened it, and closing the panel gives
/// the selection back to that button, so Escape out of the level panel lands on CAREER, out of the
/// store on PLAY, out of settings on the settings button, and not on the first button of the panel.
/// </summary>
public sealed partial class MenuManager
{
    private readonly Dictionary<SceneObject, Selectable> _openedFrom = new();

    /// <summary>Remembers the keyboard's button on <paramref name="from"/> as the one that opened <paramref name="panel"/>.</summary>
    private void NoteOpener(SceneObject? from, SceneObject? panel)
    {
        if (panel == null || from == null || from == panel) return;
        if (_events?.Selected is { } button && button.Owner.IsWithin(from)) _openedFrom[panel] = button;
    }

    /// <summary>
    /// Keyboard selection on <paramref name="shown"/> after <paramref name="closed"/> went away: the
    /// button that opened <paramref name="closed"/> when it is on <paramref name="shown"/> and can still
    /// be used, else the first usable button.
    /// </summary>
    private void SelectReturn(SceneObject? closed, SceneObject? shown)
    {
        if (_events == null || shown == null) return;
        if (closed != null && _openedFrom.TryGetValue(closed, out var opener)
            && opener.IsUsable && opener.Owner.ActiveInHierarchy && opener.Owner.IsWithin(shown))
        {
            _events.Select(opener);
            return;
        }
        SelectDefault(shown);
    }
}
