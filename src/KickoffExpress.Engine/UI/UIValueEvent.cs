/*
 * Keeps the listeners in an array that add and remove replace and never edit, so Invoke can walk
 * the one it picked up while listeners come and go.
 */
using KickoffExpress.Engine.Core;

namespace KickoffExpress.Engine.UI;

/// <summary>Like <see cref="UIEvent"/>, for listeners that take the new value (sliders, toggles).</summary>
public sealed class UIValueEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> action) => _listeners = [.. _listeners, action];

    public void RemoveListener(Action<T> action)
    {
        // Finds the first match only, so a listener added twice stays once. Removing index 1 of 3
        // copies one item before it and 3 - 1 - 1 = 1 after.
        int i = Array.IndexOf(_listeners, action);
        if (i < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        // A listener removed during this call still gets the value; one added waits for the next.
        var l = _listeners;
        for (int i = 0; i < l.Length; i++)
        {
            // Caught per listener, so the later ones still run.
            try { l[i](value); }
            catch (Exception e) { Log.Error($"UI listener {l[i].Method.Name} threw: {e}"); }
        }
    }
}
