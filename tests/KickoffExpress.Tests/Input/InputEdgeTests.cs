/*
 * Checks that key, mouse and gamepad presses are reported correctly even when press and release
 * both fall between two frames. A case puts its action on a ScriptedInput, ticks a Runtime built
 * on that input, and then reads the down, pressed and released state the tick produced. The action
 * has to come before the tick, because the tick turns it into the frame's state. A second test
 * takes the same promise up to a UI button, which must give one click for a press of any length.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.UI;
using System.Numerics;
namespace KickoffExpress.Tests.Input;

/// <summary>Presses and releases reach the game whatever the frame boundaries made of them.</summary>
public sealed class InputEdgeTests
{
    public enum Device { Key, Mouse, Pad }

    // Per frame: what the script does before the frame, then the expected down / pressed / released.
    // "q" quick tap (press and release inside the frame), "qq" two of them, "t" tap (down one frame),
    // "h" hold, "r" release, "-" nothing.
    [Theory]
    [InlineData(Device.Key, "q - -", ".PR ... ...")]
    [InlineData(Device.Key, "qq - -", ".PR ... ...")]
    [InlineData(Device.Key, "t - -", "DP. ..R ...")]
    [InlineData(Device.Key, "h - - r -", "DP. D.. D.. ..R ...")]
    [InlineData(Device.Key, "q q -", ".PR .PR ...")]
    [InlineData(Device.Mouse, "q - -", ".PR ... ...")]
    [InlineData(Device.Mouse, "t - -", "DP. ..R ...")]
    [InlineData(Device.Mouse, "h - r", "DP. D.. ..R")]
    [InlineData(Device.Pad, "q - -", ".PR ... ...")]
    [InlineData(Device.Pad, "h - r -", "DP. D.. ..R ...")]
    public void Every_press_and_release_is_seen_once(Device device, string script, string expected)
    {
        var input = new ScriptedInput();
        var rt = new Runtime(new RuntimeOptions { Input = input });
        var steps = script.Split(' ');
        var want = expected.Split(' ');
        // Adds up the press counts of all frames. The pressed flag cannot tell one quick tap from
        // two, since "q" and "qq" both read .PR; the count can.
        int presses = 0;
        for (int f = 0; f < steps.Length; f++)
        {
            // "-" matches no case, so that frame is ticked without new input.
            switch (steps[f])
            {
                case "q": Quick(input, device); break;
                case "qq": Quick(input, device); Quick(input, device); break;
                // A tap needs no "r" after it: it lets go by itself, which is why "t - -" expects
                // ..R in the second frame.
                case "t": Tap(input, device); break;
                case "h": Hold(input, device, true); break;
                case "r": Hold(input, device, false); break;
            }
            rt.Tick(1 / 60f);
            var s = rt.Input;
            var (down, pressed, released, count) = device switch
            {
                Device.Key => (s.IsDown(Key.E), s.WasPressed(Key.E), s.WasReleased(Key.E), s.PressCount(Key.E)),
                Device.Mouse => (s.IsDown(MouseButton.Left), s.WasPressed(MouseButton.Left), s.WasReleased(MouseButton.Left), s.PressCount(MouseButton.Left)),
                _ => (s.IsDown(GamepadButton.Y), s.WasPressed(GamepadButton.Y), s.WasReleased(GamepadButton.Y), s.PressCount(GamepadButton.Y)),
            };
            // Builds the same three-letter form as the expected string: a quick tap is never seen
            // as down, yet is both pressed and released, so it reads .PR.
            string seen = (down ? "D" : ".") + (pressed ? "P" : ".") + (released ? "R" : ".");
            Assert.True(want[f] == seen, $"frame {f} after '{steps[f]}': expected {want[f]}, saw {seen}");
            presses += count;
        }
        // The total is worked out from the script: "qq" counts 2, "q", "t" and "h" count 1, "r"
        // and "-" nothing. So "q q -" must give 2 presses.
        Assert.Equal(script.Split(' ').Sum(x => x == "qq" ? 2 : x is "q" or "t" or "h" ? 1 : 0), presses);
    }

    /// <summary>
    /// Quick, Tap and Hold act on E, the left mouse button and the pad's Y. The loop above reads
    /// exactly these three, so a change here has to be made there as well.
    /// </summary>
    private static void Quick(ScriptedInput i, Device d)
    {
        if (d == Device.Key) i.QuickTap(Key.E);
        else if (d == Device.Mouse) i.QuickClick(new Vector2(100, 100));
        else i.QuickTap(GamepadButton.Y);
    }

    private static void Tap(ScriptedInput i, Device d)
    {
        if (d == Device.Key) i.Tap(Key.E);
        else if (d == Device.Mouse) i.Click(new Vector2(100, 100));
        else i.Tap(GamepadButton.Y);
    }

    private static void Hold(ScriptedInput i, Device d, bool down)
    {
        i.Pointer = new Vector2(100, 100);
        if (d == Device.Key) i.Set(Key.E, down);
        else if (d == Device.Mouse) { if (down) i.HoldButton(MouseButton.Left); else i.ReleaseButton(MouseButton.Left); }
        else if (down) i.Hold(GamepadButton.Y);
        else i.Release(GamepadButton.Y);
    }

    [Theory]
    [InlineData("quick")]
    [InlineData("tap")]
    [InlineData("held")]
    public void A_button_clicks_once_however_short_the_press(string how)
    {
        var input = new ScriptedInput { ScreenSize = new Vector2(1280, 720) };
        var rt = new Runtime(new RuntimeOptions { Input = input });
        var canvas = UIBuilder.Canvas(rt.ActiveScene, "Canvas");
        int clicks = 0;
        UIBuilder.Button(canvas.Owner, "Go", "GO", Anchors.Center, Vector2.Zero, new(200, 80), () => clicks++);
        rt.ActiveScene.CreateObject("EventSystem").AddComponent<UIEventSystem>();
        // One tick without input lays the button out, so that it has its place on the screen when
        // the pointer arrives.
        rt.Tick(1 / 60f);
        // The middle of the 1280 by 720 screen, where the button sits through its centre anchor
        // and zero offset.
        var centre = new Vector2(640, 360);
        if (how == "quick") input.QuickClick(centre);
        else if (how == "tap") input.Click(centre);
        else { input.Pointer = centre; input.HoldButton(MouseButton.Left); }
        for (int i = 0; i < 5; i++) rt.Tick(1 / 60f);
        Assert.Equal(how == "held" ? 0 : 1, clicks); // a held button clicks only when let go
        // For the held press this release makes the one click. For the other two the button is
        // already up, so it must not add a second.
        input.ReleaseButton(MouseButton.Left);
        for (int i = 0; i < 3; i++) rt.Tick(1 / 60f);
        Assert.Equal(1, clicks);
    }
}
