/*
 * Builds level 0 without the autopilot, shows the walking and the driving screen in turn, and
 * checks that no text with words in it reaches into a 320 x 50 strip at the top centre of the
 * window.
 */
namespace KickoffExpress.Tests.Career;

[Collection("Statics")]
public sealed class CareerHudLayoutTests
{
    [Fact]
    public void The_walking_and_driving_prompts_stay_clear_of_the_banner_strip_at_the_top()
    {
        var run = new CareerRun(0, autopilot: false);
        var scene = run.Runtime.ActiveScene;
        var screen = run.Input.ScreenSize;
        var banner = new KickoffExpress.Engine.UI.Rect(screen.X / 2f - 160f, 0f, 320f, 50f); // 320 x 50 at the top centre
        var texts = new List<KickoffExpress.Engine.UI.Text>();
        foreach (var group in new[] { "DriverUI", "gameplayPanel" })
        {
            var g = scene.Find(group)!;
            g.SetActive(true);
            run.RunUntil(() => false, 2 * CareerRun.Frame); // laid out for the window
            g.GetComponentsInChildren(texts);
            foreach (var t in texts)
            {
                var r = t.Rect.ScreenRect;
                // The comparisons are strict, so a text that only touches the strip's edge passes,
                // and so does an empty one inside it.
                bool overlaps = r.X < banner.XMax && banner.X < r.XMax && r.Y < banner.YMax && banner.Y < r.YMax;
                Assert.False(overlaps && t.Value.Length > 0, $"{group}: '{t.Value}' at {r} lies under the banner {banner}");
            }
            // A group without texts would otherwise pass the loop unchecked.
            Assert.NotEmpty(texts);
            texts.Clear();
            g.SetActive(false);
        }
    }
}
