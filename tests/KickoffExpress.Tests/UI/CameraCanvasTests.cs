/*
 * Checks that a canvas bound to a camera lays out, scales and takes clicks within that camera's
 * part of the window, and becomes a plain overlay once it has no camera. The constructor builds a
 * runtime on scripted input with one camera, one canvas and one button; xUnit makes a new instance
 * for each case, so the click count starts at zero. Each test changes the camera or the canvas,
 * ticks so that the layout catches up, then compares rects or sends a click through the runtime.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using System.Numerics;
namespace KickoffExpress.Tests.UI;

public sealed class CameraCanvasTests
{
    private readonly ScriptedInput _input = new() { ScreenSize = new(1280, 720) };
    private readonly Runtime _rt;
    private readonly Camera _cam;
    private readonly Canvas _canvas;
    private readonly Button _label;
    private int _clicks;

    public CameraCanvasTests()
    {
        _rt = new Runtime(new RuntimeOptions { Input = _input });
        _cam = _rt.ActiveScene.CreateObject("MiniMapCam").AddComponent<Camera>();
        _canvas = UIBuilder.Canvas(_rt.ActiveScene, "MapLabels");
        // The mode alone is not enough: without a WorldCamera the canvas falls back to an overlay,
        // as the last test shows.
        _canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        _canvas.WorldCamera = _cam;
        // 20 units in from the view's top-left corner, 200 x 100.
        _label = UIBuilder.Button(_canvas.Owner, "label", "", Anchors.TopLeft, new(20, 20), new(200, 100), () => _clicks++);
    }

    /// <summary>
    /// Needs both ticks: the press is handled in the first, and the release, which fires the
    /// button, in the second.
    /// </summary>
    private void Click(Vector2 at)
    {
        _input.Click(at);
        _rt.Tick(1 / 60f);
        _rt.Tick(1 / 60f);
    }

    private static void AssertRect(Rect expected, Rect actual) =>
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");

    [Theory]
    // viewport (normalised x, y, w, h) -> its pixel rect at 1280x720 and the canvas scale there
    // (reference 1280x720, matched half by width, half by height)
    [InlineData(0.7f, 0.05f, 0.25f, 0.3f, 896f, 36f, 320f, 216f)]
    [InlineData(0f, 0.5f, 0.5f, 0.5f, 0f, 360f, 640f, 360f)]
    public void Lays_out_and_takes_clicks_inside_its_cameras_viewport(float vx, float vy, float vw, float vh,
        float px, float py, float pw, float ph)
    {
        _cam.ViewportX = vx; _cam.ViewportY = vy; _cam.ViewportWidth = vw; _cam.ViewportHeight = vh;
        _rt.Tick(1 / 60f);

        // The geometric mean of the two ratios. For the second row both are 0.5, so the scale is
        // 0.5 and the label lies at (10, 370), 100 x 50 pixels.
        float scale = MathF.Sqrt(pw / 1280f * (ph / 720f));
        AssertRect(new Rect(px, py, pw, ph), _canvas.ScreenRect);
        Assert.Equal(scale, _canvas.Scale, 4);
        var expected = new Rect(px + 20f * scale, py + 20f * scale, 200f * scale, 100f * scale);
        AssertRect(expected, _label.Rect.ScreenRect);

        Click(expected.Center);
        Assert.Equal(1, _clicks);
        // (120, 70) is outside the view in both rows: the first view begins at x 896, the second
        // at y 360.
        Click(new Vector2(20f + 100f, 20f + 50f)); // where an overlay would have put it
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Nothing_outside_the_viewport_is_hit_even_where_a_rect_overhangs_it()
    {
        // The view starts at (640, 360) with scale 0.5, so the button spans x 590 to 740. 620 is
        // on the button but left of the view, 660 is inside both. It adds 10 where the label adds
        // 1, so the total tells which was hit.
        _cam.ViewportX = 0.5f; _cam.ViewportY = 0.5f; _cam.ViewportWidth = 0.5f; _cam.ViewportHeight = 0.5f;
        // A button hanging out to the left of the view (x from -100 units).
        var over = UIBuilder.Button(_canvas.Owner, "over", "", Anchors.TopLeft, new(-100, 150), new(300, 60), () => _clicks += 10);
        _rt.Tick(1 / 60f);
        var r = over.Rect.ScreenRect;
        Assert.True(r.X < 640f && r.XMax > 640f);
        Click(new Vector2(620f, r.Center.Y)); // on its overhang, outside the view
        Assert.Equal(0, _clicks);
        Click(new Vector2(660f, r.Center.Y));
        Assert.Equal(10, _clicks);
    }

    [Fact]
    public void Hides_with_its_camera_and_lets_go_of_the_keyboard_selection()
    {
        _rt.Tick(1 / 60f);
        var es = _rt.ActiveScene.FindComponent<UIEventSystem>()!;
        es.Select(_label);
        // Read while the canvas is still laid out, so that the same spot is clicked hidden and
        // shown.
        var centre = _label.Rect.ScreenRect.Center;

        _cam.Enabled = false;
        _rt.Tick(1 / 60f);
        Assert.True(_canvas.IsHidden);
        Assert.Empty(_canvas.Nodes);
        Assert.Null(es.Selected);
        Click(centre);
        Assert.Equal(0, _clicks);

        _cam.Enabled = true;
        _rt.Tick(1 / 60f);
        Assert.False(_canvas.IsHidden);
        Click(centre);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Without_a_camera_it_is_an_overlay_and_overlays_sit_above_camera_canvases()
    {
        _cam.ViewportX = 0.5f; _cam.ViewportWidth = 0.5f;
        // Even a negative sort order must not sink an overlay beneath a camera canvas.
        var overlay = UIBuilder.Canvas(_rt.ActiveScene, "Hud", sortOrder: -5);
        int hud = 0;
        // Covers the label's spot in the right half of the window.
        UIBuilder.Button(overlay.Owner, "cover", "", Anchors.TopLeft, new(640, 0), new(640, 720), () => hud++);
        _rt.Tick(1 / 60f);
        var es = _rt.ActiveScene.FindComponent<UIEventSystem>()!;
        Assert.Equal([_canvas, overlay], es.Canvases); // drawn with its camera, before any overlay
        Click(_label.Rect.ScreenRect.Center);
        Assert.Equal((0, 1), (_clicks, hud));

        overlay.Owner.SetActive(false);
        // The render mode stays as set; losing the camera is enough to give the canvas the whole
        // window at scale 1, with the label's centre at (120, 70). The cover was switched off
        // first, or it could still take part in the hit test.
        _canvas.WorldCamera = null;
        _rt.Tick(1 / 60f);
        Assert.False(_canvas.IsCameraSpace);
        AssertRect(new Rect(0f, 0f, 1280f, 720f), _canvas.ScreenRect);
        AssertRect(new Rect(20f, 20f, 200f, 100f), _label.Rect.ScreenRect);
        Click(new Vector2(120f, 70f));
        Assert.Equal(1, _clicks);
    }
}
