using KickoffExpress.Engine.Core;

namespace KickoffExpress.Engine.UI;

/// <summary>
/// A list of actions bound by scene builders (a button's click). A throwing listener is logged and
/// the others still run. Listeners added or removed while the event runs take effect next time.
/// </summary>
public sealed class UIEvent
{
    private Action[] _listeners = Array.Empty<Action>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action action) => _listeners = [.. _listeners, action];

    public void RemoveListener(Action action)
    {
        int i = Array.IndexOf(_listeners, action);
        if (i < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var l = _listeners;
        for (int i = 0; i < l.Length; i++)
        {
            try { l[i](); }
            catch (Exception e) { Log.Error($"UI listener {l[i].Method.Name} threw: {e}"); }
        }
    }
}
