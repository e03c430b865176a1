/*
 * Checks how anchors, offsets and nesting turn into pixel rects, and in what order a canvas lists
 * its nodes. Setup gives each test a fresh runtime with a window of the size it asks for; the test
 * adds its elements and ticks once before reading any rect, because the layout is worked out
 * during the tick. Sizes are given in units of a 1280x720 reference, and the canvas scale turns
 * them into pixels.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using System.Numerics;
namespace KickoffExpress.Tests.UI;

public sealed class UILayoutTests
{
    /// <summary>
    /// Returns before any tick, so the caller can add its elements first and have them all laid out
    /// together.
    /// </summary>
    private static (Runtime rt, ScriptedInput input, Canvas canvas) Setup(Vector2 screen)
    {
        var input = new ScriptedInput { ScreenSize = screen };
        var rt = new Runtime(new RuntimeOptions { Input = input });
        var canvas = UIBuilder.Canvas(rt.ActiveScene, "Canvas");
        return (rt, input, canvas);
    }

    [Theory]
    // window, expected rect of a 200x100 box 20 units in from the bottom-right corner, of a stretched
    // panel inset 10, and of a centred 400x50 bar
    [InlineData(1280f, 720f, 1f, 1060f, 600f, 200f, 100f, 10f, 10f, 1260f, 700f, 440f, 335f)]
    [InlineData(2560f, 1440f, 2f, 2120f, 1200f, 400f, 200f, 20f, 20f, 2520f, 1400f, 880f, 670f)]
    public void Anchored_rects_follow_the_window_size(float w, float h, float scale,
        float bx, float by, float bw, float bh, float px, float py, float pw, float ph, float cx, float cy)
    {
        // An offset runs from the anchored corner to the same corner of the box, so negative
        // values move it inwards. In the first row the box's left edge is 1280 - 20 - 200 = 1060;
        // at twice the window size every figure doubles, to 2120.
        var (rt, _, canvas) = Setup(new(w, h));
        var box = UIBuilder.Group(canvas.Owner, "box", Anchors.BottomRight, new(-20, -20), new(200, 100));
        var panel = UIBuilder.Panel(canvas.Owner, "panel", Color.Black, inset: 10f);
        var bar = UIBuilder.Group(canvas.Owner, "bar", Anchors.Center, Vector2.Zero, new(400, 50));
        rt.Tick(1 / 60f);

        Assert.Equal(scale, canvas.Scale, 3);
        AssertRect(new Rect(bx, by, bw, bh), box.ScreenRect);
        AssertRect(new Rect(px, py, pw, ph), panel.Rect.ScreenRect);
        AssertRect(new Rect(cx, cy, 400f * scale, 50f * scale), bar.ScreenRect);
    }

    [Fact]
    public void Wider_window_matches_between_width_and_height_and_children_nest()
    {
        // 1920x720: width ratio 1.5, height ratio 1, match 0.5 -> sqrt(1.5).
        var (rt, _, canvas) = Setup(new(1920f, 720f));
        var parent = UIBuilder.Group(canvas.Owner, "parent", Anchors.TopLeft, new(100, 50), new(300, 200));
        var child = UIBuilder.Group(parent.Owner, "child", Anchors.BottomRight, Vector2.Zero, new(50, 20));
        var stretched = UIBuilder.StretchedGroup(parent.Owner, "fill", 10f);
        rt.Tick(1 / 60f);

        float s = MathF.Sqrt(1.5f);
        // The scale must be applied once, however deep the nesting. In units the parent ends at
        // (400, 250), so a 50 x 20 child in its corner starts at (350, 230), and the fill loses 10
        // on each side, leaving 280 x 180.
        Assert.Equal(s, canvas.Scale, 3);
        AssertRect(new Rect(100 * s, 50 * s, 300 * s, 200 * s), parent.ScreenRect);
        AssertRect(new Rect((400 - 50) * s, (250 - 20) * s, 50 * s, 20 * s), child.ScreenRect);
        AssertRect(new Rect(110 * s, 60 * s, 280 * s, 180 * s), stretched.ScreenRect);
    }

    [Fact]
    public void Inactive_panels_are_not_laid_out_and_draw_order_is_hierarchy_order()
    {
        var (rt, _, canvas) = Setup(new(1280f, 720f));
        var a = UIBuilder.Panel(canvas.Owner, "a", Color.Red);
        var b = UIBuilder.Panel(canvas.Owner, "b", Color.Green);
        var bChild = UIBuilder.Image(b.Owner, "b-child", Color.Blue, Anchors.Center, Vector2.Zero, new(10, 10));
        var c = UIBuilder.Panel(canvas.Owner, "c", Color.Yellow);
        c.Owner.SetActive(false);
        rt.Tick(1 / 60f);

        // The canvas's own object comes first, then each panel followed by its children. "c" is
        // missing because it was inactive at the tick.
        var names = canvas.Nodes.Select(n => n.Owner.Name).ToArray();
        Assert.Equal(["Canvas", "a", "b", "b-child"], names);
    }

    /// <summary>
    /// Allows a hundredth of a pixel for float rounding, as scales such as sqrt(1.5) are not exact.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
