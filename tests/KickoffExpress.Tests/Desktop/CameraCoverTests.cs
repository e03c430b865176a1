/*
 * Pins down when one camera makes drawing another pointless: it must come later, clear the colour
 * and cover the whole viewport. Creation order in the scene stands for drawing order here.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Desktop.Rendering;
namespace KickoffExpress.Tests.Desktop;

public sealed class CameraCoverTests
{
    [Fact]
    public void Only_a_later_camera_that_clears_all_of_an_earlier_ones_viewport_hides_it()
    {
        var rt = new Runtime();
        Camera Make(float x, float y, float w, float h, CameraClear clear = CameraClear.Sky)
        {
            var c = rt.ActiveScene.CreateObject("cam").AddComponent<Camera>();
            c.ViewportX = x; c.ViewportY = y; c.ViewportWidth = w; c.ViewportHeight = h; c.Clear = clear;
            return c;
        }
        var main = Make(0, 0, 1, 1);
        var second = Make(0, 0, 1, 1);
        // At 0.2 by 0.28 of the window this inset covers 5.6 percent of it, yet it lies wholly
        // inside the main view.
        var minimap = Make(0.78f, 0.1f, 0.2f, 0.28f, CameraClear.SolidColor);
        var overlay = Make(0, 0, 1, 1, CameraClear.DepthOnly);

        Assert.True(CameraCover.Covers(second, main));      // a second full-screen view: the first is never seen
        Assert.False(CameraCover.Covers(minimap, main));    // an inset leaves most of the main view
        Assert.True(CameraCover.Covers(main, minimap));
        Assert.False(CameraCover.Covers(overlay, main));    // draws over it without clearing
    }
}
