using System.Numerics;

namespace KickoffExpress.Engine.UI;

/// <summary>
/// A clickable widget. <see cref="OnClick"/> runs when the pointer goes down and up over it (or on
/// Enter while selected). Hold-to-press controls (pedals, steering arrows) read <see cref="HeldDown"/>
/// or bind <see cref="OnPointerDownEvent"/>/<see cref="OnPointerUpEvent"/>.
/// </summary>
public sealed class Button : Selectable
{
    public UIEvent OnClick { get; } = new();
    public UIEvent OnPointerDownEvent { get; } = new();
    public UIEvent OnPointerUpEvent { get; } = new();

    /// <summary>True while the pointer (or the submit key) holds the button down.</summary>
    public bool HeldDown => IsPressed && Interactable && IsLive;

    /// <summary>Clicks it from code (autopilots, tests): does nothing unless usable, like a real click.</summary>
    public bool Click()
    {
        if (!IsUsable) return false;
        OnClick.Invoke();
        return true;
    }

    protected internal override void OnPointerDown(Vector2 pointer)
    {
        IsPressed = true;
        OnPointerDownEvent.Invoke();
    }

    protected internal override void OnPointerUp(Vector2 pointer, bool inside)
    {
        if (Release() && inside) Click();
    }

    protected internal override void OnSubmitDown()
    {
        IsPressed = true;
        OnPointerDownEvent.Invoke();
    }

    protected internal override void OnSubmitUp(bool completed)
    {
        if (Release() && completed) Click();
    }

    /// <summary>Lets go once: the up event fires only for a press that was still held.</summary>
    private bool Release()
    {
        if (!IsPressed) return false;
        IsPressed = false;
        OnPointerUpEvent.Invoke();
        return true;
    }

    protected internal override void OnDisable()
    {
        bool wasHeld = IsPressed;
        base.OnDisable();
        if (wasHeld) OnPointerUpEvent.Invoke(); // a pedal whose panel closes must not stay pressed
    }
}
