/*
 * Checks which control gets the pointer or the keyboard when controls overlap, are disabled,
 * hidden or dragged off. Each test adds controls to a shared 1280x720 canvas, where one canvas
 * unit is one pixel, then scripts input and ticks the runtime so that the event system handles it.
 * Callbacks write to local counters or lists, which the asserts read back. Press and release have
 * to fall in separate ticks, so a click or a key tap is followed by two of them.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using System.Numerics;
namespace KickoffExpress.Tests.UI;

public sealed class UIHitTestTests
{
    private readonly ScriptedInput _input = new() { ScreenSize = new(1280, 720) };
    private readonly Runtime _rt;
    private readonly Canvas _canvas;

    public UIHitTestTests()
    {
        _rt = new Runtime(new RuntimeOptions { Input = _input });
        _canvas = UIBuilder.Canvas(_rt.ActiveScene, "Canvas");
    }

    private void Click(Vector2 at)
    {
        _input.Click(at);
        _rt.Tick(1 / 60f); // down
        _rt.Tick(1 / 60f); // up: the click
    }

    [Fact]
    public void A_click_lands_on_the_top_most_button_only()
    {
        // The log keeps the order as well as the count, so a click that reached both buttons would
        // show up as an extra entry.
        var log = new List<string>();
        // "under" covers x 100 to 300 and y 100 to 200, "over" x 150 to 350 and y 120 to 220. The
        // later sibling is on top, so it wins at (200, 150).
        UIBuilder.Button(_canvas.Owner, "under", "", Anchors.TopLeft, new(100, 100), new(200, 100), () => log.Add("under"));
        UIBuilder.Button(_canvas.Owner, "over", "", Anchors.TopLeft, new(150, 120), new(200, 100), () => log.Add("over"));

        Click(new(200, 150)); // both overlap here
        Click(new(110, 110)); // only "under"
        Click(new(340, 210)); // only "over"
        Click(new(600, 600)); // nothing

        Assert.Equal(["over", "under", "over"], log);
    }

    [Fact]
    public void Panels_and_disabled_buttons_block_what_lies_beneath_but_labels_do_not()
    {
        // The stages build on each other: each blocker is switched off or made see-through before
        // the next is tried, and the running count shows whether a click got through.
        int clicks = 0;
        var b = UIBuilder.Button(_canvas.Owner, "b", "Play", Anchors.TopLeft, new(100, 100), new(200, 100), () => clicks++);
        Click(new(200, 150)); // on the label child: reaches the button
        Assert.Equal(1, clicks);

        // Adds 100, so a disabled cover that fired would give 101, while a click leaking through
        // to the button beneath would give 2.
        var cover = UIBuilder.Button(_canvas.Owner, "cover", "", Anchors.TopLeft, new(100, 100), new(200, 100), () => clicks += 100);
        cover.Interactable = false;
        Click(new(200, 150));
        Assert.Equal(1, clicks);

        cover.Owner.SetActive(false);
        var modal = UIBuilder.Panel(_canvas.Owner, "modal", new Color(0, 0, 0, 0.5f));
        Click(new(200, 150));
        Assert.Equal(1, clicks);

        modal.RaycastTarget = false; // a see-through tint lets clicks pass
        Click(new(200, 150));
        Assert.Equal(2, clicks);

        modal.Owner.SetActive(false);
        // With nothing left on top, the button's own Interactable flag must stop the click.
        b.Interactable = false;
        Click(new(200, 150));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_second_event_system_does_not_click_twice()
    {
        int clicks = 0;
        UIBuilder.Button(_canvas.Owner, "b", "", Anchors.Center, Vector2.Zero, new(200, 100), () => clicks++);
        // The scene already has an event system, as other tests here find one without adding it.
        // If both handled the same press, the count would be 2.
        _rt.ActiveScene.CreateObject("EventSystem 2").AddComponent<UIEventSystem>();
        Click(new(640, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Higher_sort_order_canvas_is_on_top_whatever_the_creation_order()
    {
        var log = new List<string>();
        var top = UIBuilder.Canvas(_rt.ActiveScene, "Top", sortOrder: 5);
        UIBuilder.Button(top.Owner, "top", "", Anchors.Center, Vector2.Zero, new(200, 100), () => log.Add("top"));
        // Added after the top button, so going by the age of the buttons would put it in front. It
        // spans x 440 to 840 against 540 to 740 for the top one, which leaves x 490 to the base
        // button alone.
        UIBuilder.Button(_canvas.Owner, "base", "", Anchors.Center, Vector2.Zero, new(400, 200), () => log.Add("base"));

        Click(new(640, 360));
        Click(new(640 - 150, 360));
        Assert.Equal(["top", "base"], log);
    }

    [Fact]
    public void Releasing_off_the_button_cancels_the_click_and_hold_reports_held_state()
    {
        int clicks = 0, downs = 0, ups = 0;
        // Anchored 20 in from the bottom-right corner, the pedal covers x 1140 to 1260 and y 540
        // to 700, so (1200, 600) is on it and (100, 100) is well off.
        var pedal = UIBuilder.Button(_canvas.Owner, "pedal", "", Anchors.BottomRight, new(-20, -20), new(120, 160), () => clicks++);
        pedal.OnPointerDownEvent.AddListener(() => downs++);
        pedal.OnPointerUpEvent.AddListener(() => ups++);
        var es = _rt.ActiveScene.FindComponent<UIEventSystem>()!;

        _input.Pointer = new(1200, 600);
        _input.HoldButton(MouseButton.Left);
        _rt.Tick(1 / 60f);
        _rt.Tick(1 / 60f);
        Assert.True(pedal.HeldDown);
        Assert.True(es.PointerOverUI);
        Assert.Equal(SelectableState.Pressed, pedal.State);

        _input.Pointer = new(100, 100); // dragged off: still held (a pedal follows the finger), no click on release
        _rt.Tick(1 / 60f);
        Assert.True(pedal.HeldDown);
        _input.ReleaseButton(MouseButton.Left);
        _rt.Tick(1 / 60f);
        Assert.False(pedal.HeldDown);
        // The up event comes even though the pointer was released elsewhere, so each down is
        // matched by one up; only the click is lost.
        Assert.Equal((0, 1, 1), (clicks, downs, ups));

        // Hiding a held pedal lets go of it exactly once.
        _input.Pointer = new(1200, 600);
        _input.HoldButton(MouseButton.Left);
        _rt.Tick(1 / 60f);
        Assert.True(pedal.HeldDown);
        // Hiding the pedal must send the up event itself, since a hidden control can't wait for
        // the release. The real release that follows must not send another, hence two downs and
        // two ups in total.
        pedal.Owner.SetActive(false);
        _rt.Tick(1 / 60f);
        _input.ReleaseButton(MouseButton.Left);
        _rt.Tick(1 / 60f);
        Assert.False(pedal.HeldDown);
        Assert.Equal((0, 2, 2), (clicks, downs, ups));
    }

    [Fact]
    public void Slider_follows_the_drag_and_keyboard_navigates_and_presses()
    {
        var values = new List<float>();
        var slider = UIBuilder.Slider(_canvas.Owner, "s", Anchors.TopLeft, new(100, 300), new(400, 40), 0f, 10f, 0f, v => values.Add(v));
        slider.WholeNumbers = true;
        int a = 0, b = 0;
        var first = UIBuilder.Button(_canvas.Owner, "first", "A", Anchors.TopLeft, new(100, 100), new(200, 80), () => a++);
        UIBuilder.Button(_canvas.Owner, "second", "B", Anchors.TopLeft, new(400, 100), new(200, 80), () => b++);

        // The track runs from x 100 to 500, so this is 26% along: 2.6 on the 0 to 10 range, which
        // WholeNumbers rounds to 3.
        _input.Pointer = new(100 + 400 * 0.26f, 320);
        _input.HoldButton(MouseButton.Left);
        _rt.Tick(1 / 60f);
        Assert.Equal(3f, slider.Value);
        _input.Pointer = new(2000, 320); // past the end: clamped
        _rt.Tick(1 / 60f);
        Assert.Equal(10f, slider.Value);
        _input.ReleaseButton(MouseButton.Left);
        _rt.Tick(1 / 60f);
        // One entry per change of value: letting go adds none.
        Assert.Equal([3f, 10f], values);

        var es = _rt.ActiveScene.FindComponent<UIEventSystem>()!;
        _input.Tap(Key.Tab);
        _rt.Tick(1 / 60f); _rt.Tick(1 / 60f);
        Assert.Same(slider, es.Selected); // first in hierarchy order
        _input.Tap(Key.Left);
        _rt.Tick(1 / 60f); _rt.Tick(1 / 60f);
        Assert.Equal(9f, slider.Value); // arrows step a selected slider
        _input.Tap(Key.Up);
        _rt.Tick(1 / 60f); _rt.Tick(1 / 60f);
        Assert.Same(first, es.Selected); // up from the slider: the nearest button above
        // Right moves on from a button to its neighbour, where on the slider it would have stepped
        // the value. Enter then presses "second", so only b counts.
        _input.Tap(Key.Right);
        _rt.Tick(1 / 60f); _rt.Tick(1 / 60f);
        _input.Tap(Key.Enter);
        _rt.Tick(1 / 60f); _rt.Tick(1 / 60f);
        Assert.Equal((0, 1), (a, b));

        // A mouse click drops the keyboard selection, so arrows go back to the game.
        _input.Click(new(10, 10));
        _rt.Tick(1 / 60f); _rt.Tick(1 / 60f);
        Assert.Null(es.Selected);
    }
}
