using KickoffExpress.Engine.Rendering;
using System.Numerics;

namespace KickoffExpress.Engine.UI;

/// <summary>
/// A widget the player can use: button, slider, toggle. The <see cref="UIEventSystem"/> feeds it the
/// pointer and the keyboard; its state tints the graphic on the same object.
/// </summary>
public abstract class Selectable : UIComponent
{
    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color SelectedColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The pointer is over it (and nothing else catches the pointer above it).</summary>
    public bool IsHovered { get; internal set; }
    /// <summary>Held down by the pointer (pressed on it, not yet released) or by the submit key.</summary>
    public bool IsPressed { get; internal set; }
    /// <summary>Chosen with the keyboard or gamepad (Tab, arrows).</summary>
    public bool IsSelected { get; internal set; }

    /// <summary>Usable now: interactable, enabled and on an active object.</summary>
    public bool IsUsable => Interactable && IsLive;

    public SelectableState State =>
        !Interactable ? SelectableState.Disabled
        : IsPressed ? SelectableState.Pressed
        : IsSelected ? SelectableState.Selected
        : IsHovered ? SelectableState.Highlighted
        : SelectableState.Normal;

    /// <summary>Multiplier for the graphic of this object in the current state.</summary>
    public Color CurrentTint => State switch
    {
        SelectableState.Disabled => DisabledColor,
        SelectableState.Pressed => PressedColor,
        SelectableState.Selected => SelectedColor,
        SelectableState.Highlighted => HighlightedColor,
        _ => NormalColor,
    };

    protected internal virtual void OnPointerDown(Vector2 pointer) { }
    protected internal virtual void OnPointerDrag(Vector2 pointer) { }
    /// <summary><paramref name="inside"/>: released over this widget (a click), not dragged off it.</summary>
    protected internal virtual void OnPointerUp(Vector2 pointer, bool inside) { }
    /// <summary>Submit key (Enter / gamepad A) went down while selected.</summary>
    protected internal virtual void OnSubmitDown() { }
    /// <summary>Submit key went up; <paramref name="completed"/> false when cancelled (selection moved away).</summary>
    protected internal virtual void OnSubmitUp(bool completed) { }
    /// <summary>An arrow while selected; return true to consume it (a slider steps), false to move the selection.</summary>
    protected internal virtual bool OnMove(Vector2 direction) => false;

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        IsSelected = false;
    }
}
