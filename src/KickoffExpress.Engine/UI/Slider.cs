/*
 * Turns pointer positions and arrow keys into a number kept within a range. Pointer input becomes
 * a 0..1 fraction of the screen rect, arrows become steps, and both end in Set, which clamps,
 * rounds and raises the change event. Changing a bound runs Set too, so the value follows the
 * range. Pointer mapping relies on the rect of the last canvas layout.
 */
using KickoffExpress.Engine.Rendering;
using System.Numerics;

namespace KickoffExpress.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> chosen by dragging along the rect
/// (or with the arrows while selected). The host draws the track, the fill and the handle.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min, _max = 1f, _value;

    public UIValueEvent<float> OnValueChanged { get; } = new();
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }

    public Color BackgroundColor { get; set; } = new(0.15f, 0.15f, 0.18f, 0.9f);
    public Color FillColor { get; set; } = new(0.25f, 0.65f, 1f);
    public Color HandleColor { get; set; } = Color.White;

    public float MinValue
    {
        get => _min;
        // Raising the minimum above the maximum drags the maximum up with it, so Math.Clamp in Set
        // never gets reversed bounds. With 0..1 and value 0, a minimum of 5 gives 5..5 and value
        // 5.
        set { _min = Finite(value); if (_max < _min) _max = _min; Set(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = MathF.Max(_min, Finite(value)); Set(_value, notify: true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>0..1 position of the value in the range.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Set(_min + (_max - _min) * Math.Clamp(Finite(value), 0f, 1f), notify: true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(Finite(v), _min, _max);
        if (WholeNumbers) v = MathF.Round(v);
        // An unchanged value stays silent, so dragging past an end raises no repeated events.
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    /// <summary>Value for a pointer position over the slider's current screen rect.</summary>
    public void SetFromPointer(Vector2 pointer)
    {
        var r = Rect.ScreenRect;
        // Measured from the low end, with y growing downwards. For X 100 and width 200, a pointer
        // at 150 gives 0.25 left to right and 0.75 right to left. An empty rect gives 0.
        float t = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0 ? (pointer.X - r.X) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0 ? (r.XMax - pointer.X) / r.Width : 0f,
            SliderDirection.BottomToTop => r.Height > 0 ? (r.YMax - pointer.Y) / r.Height : 0f,
            _ => r.Height > 0 ? (pointer.Y - r.Y) / r.Height : 0f,
        };
        NormalizedValue = t;
    }

    protected internal override void OnPointerDown(Vector2 pointer) { IsPressed = true; SetFromPointer(pointer); }
    protected internal override void OnPointerDrag(Vector2 pointer) => SetFromPointer(pointer);
    protected internal override void OnPointerUp(Vector2 pointer, bool inside) => IsPressed = false;

    protected internal override bool OnMove(Vector2 direction)
    {
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float along = horizontal ? direction.X : -direction.Y;
        // An arrow across the track is not consumed, so the event system moves the selection
        // instead.
        if (along == 0f) return false;
        // The up arrow arrives as y -1 and was negated above; reversed directions flip once more,
        // so on TopToBottom the down arrow raises the value.
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) along = -along;
        float step = WholeNumbers ? 1f : (_max - _min) * 0.1f;
        Value = _value + MathF.Sign(along) * step;
        // Consumed even at the end of the range, which keeps the selection on the slider.
        return true;
    }
}
