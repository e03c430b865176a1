/*
 * Holds a boolean that flips when a press completes, by pointer or submit key. Pressing down only
 * marks the widget as pressed; the flip waits for the release, so a press can still be abandoned.
 * Flips go through IsOn, which notifies listeners only on a real change.
 */
using KickoffExpress.Engine.Rendering;
using System.Numerics;

namespace KickoffExpress.Engine.UI;

/// <summary>An on/off box; a click flips it. The host draws the box and its check mark.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public UIValueEvent<bool> OnValueChanged { get; } = new();
    public Color BoxColor { get; set; } = new(0.95f, 0.95f, 0.95f);
    public Color CheckColor { get; set; } = new(0.15f, 0.55f, 0.2f);
    /// <summary>Optional label drawn beside the box.</summary>
    public string Label { get; set; } = "";

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>
    /// Listeners are not told, which suits setting an initial state.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    protected internal override void OnPointerDown(Vector2 pointer) => IsPressed = true;

    protected internal override void OnPointerUp(Vector2 pointer, bool inside)
    {
        IsPressed = false;
        // Releasing off the box, or after the toggle became unusable, ends the press without a
        // flip.
        if (inside && IsUsable) IsOn = !IsOn;
    }

    protected internal override void OnSubmitDown() => IsPressed = true;

    protected internal override void OnSubmitUp(bool completed)
    {
        IsPressed = false;
        // Moving the selection away while the key is held passes false here, so nothing flips.
        if (completed && IsUsable) IsOn = !IsOn;
    }
}
