/*
 * Checks that ScreenGrade can fold a camera's tints and vignette into one grade that gives the
 * same pixel as drawing the effects in turn. Passes is the reference: it works through the effects
 * in list order for a single pixel. The main test compares it with TryFold and Apply over several
 * orders, places and colours. The others settle which effects count and what happens when folding
 * is refused.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using System.Numerics;

namespace KickoffExpress.Tests.Rendering;

public sealed class ScreenGradeTests
{
    private const float W = 1280f, H = 720f;

    /// <summary>The effects drawn one after another over a finished pixel, as blended passes would.</summary>
    private static Vector3 Passes(IEnumerable<PostEffect> effects, Vector3 c, float x, float y)
    {
        // Clipped first, because the passes draw over a finished picture: (3, 2, 0.9) starts as
        // (1, 1, 0.9).
        c = Vector3.Clamp(c, Vector3.Zero, Vector3.One);
        foreach (var e in effects)
        {
            if (e.Kind == PostEffectKind.Tint) { c = Vector3.Lerp(c, new Vector3(e.Color.R, e.Color.G, e.Color.B), e.Strength); continue; }
            // Four bands, each drawn on its own; a corner pixel is darkened by two of them.
            float bw = MathF.Floor(W / 4f), bh = MathF.Floor(H / 4f);
            // Depth runs from 0 at the screen's edge to 1 at the band's inner end, 320 pixels in
            // from the sides and 180 from top and bottom. At strength 0.3 an edge pixel keeps
            // about 0.7 of its light, a corner pixel about 0.7 * 0.7 = 0.49.
            foreach (float depth in new[] { x / bw, (W - x) / bw, y / bh, (H - y) / bh })
                if (depth < 1f) c *= 1f - e.Strength * (1f - depth);
        }
        return c;
    }

    private static (Runtime Rt, SceneObject Cam) Camera()
    {
        var rt = new Runtime(new RuntimeOptions());
        var cam = rt.ActiveScene.CreateObject("Cam");
        cam.AddComponent<Camera>();
        return (rt, cam);
    }

    /// <summary>
    /// Without a colour the effect keeps its own default.
    /// </summary>
    private static PostEffect Add(SceneObject o, PostEffectKind kind, float strength, Color? colour = null)
    {
        var e = o.AddComponent<PostEffect>();
        e.Kind = kind;
        e.Strength = strength;
        if (colour is { } c) e.Color = c;
        return e;
    }

    [Theory]
    [InlineData("VT")]   // the night's pair: vignette, then the warm wash
    [InlineData("TV")]
    [InlineData("TVT")]
    [InlineData("TT")]
    [InlineData("V")]
    public void Folded_effects_grade_a_pixel_as_their_passes_drawn_in_order_would(string order)
    {
        var (rt, cam) = Camera();
        var effects = new List<PostEffect>();
        // Strength and colour change with the place in the order (0.05, 0.25, 0.45), so two tints
        // folded the wrong way round give another pixel and fail.
        for (int i = 0; i < order.Length; i++)
            effects.Add(order[i] == 'V' ? Add(cam, PostEffectKind.Vignette, 0.3f) : Add(cam, PostEffectKind.Tint, 0.05f + 0.2f * i, new Color(1f, 0.8f - 0.3f * i, 0.55f)));

        Assert.True(ScreenGrade.TryFold(rt.Set<PostEffect>().Items, cam, out var grade));
        Assert.False(grade.IsNone);
        // Corners, edges, a band's inner end, the middle; dark, mid and over-bright (clipped) colours.
        var pixels = new[] { (0.5f, 0.5f), (W - 0.5f, H - 0.5f), (100.5f, 360.5f), (640.5f, 700.5f), (319.5f, 179.5f), (640.5f, 360.5f) };
        var colours = new[] { new Vector3(0.02f, 0.03f, 0.05f), new Vector3(0.5f, 0.4f, 0.3f), new Vector3(3f, 2f, 0.9f) };
        foreach (var (x, y) in pixels)
            foreach (var c in colours)
            {
                var want = Passes(effects, c, x, y);
                // The vignette depends on the pixel's place, so it is worked out apart and passed
                // to Apply. The colour goes in unclipped, which means Apply has to clip it as the
                // passes do.
                var got = grade.Apply(c, ScreenGrade.VignetteFactor(grade.Vignette, x, y, W, H));
                Assert.True(Vector3.Distance(want, got) < 1e-5f, $"{order} at ({x}, {y}) of {c}: passes {want}, folded {got}");
            }
    }

    [Fact]
    public void Only_the_cameras_own_enabled_effects_count_and_none_leave_the_view_alone()
    {
        var (rt, cam) = Camera();
        // No effects at all still counts as a successful fold, with an empty grade; false is kept
        // for effects that cannot be folded.
        Assert.True(ScreenGrade.TryFold(rt.Set<PostEffect>().Items, cam, out var grade));
        Assert.True(grade.IsNone);

        var other = rt.ActiveScene.CreateObject("Minimap");
        Add(other, PostEffectKind.Tint, 0.5f);
        var off = Add(cam, PostEffectKind.Vignette, 0.3f);
        off.Enabled = false;
        // The list holds the whole runtime's effects, so TryFold itself must leave out the other
        // object's tint and the camera's disabled vignette.
        Assert.True(ScreenGrade.TryFold(rt.Set<PostEffect>().Items, cam, out grade));
        Assert.True(grade.IsNone);
        // Compared exactly: an empty grade must not even round the colour.
        Assert.Equal(new Vector3(0.2f, 0.4f, 0.6f), grade.Apply(new Vector3(0.2f, 0.4f, 0.6f), 1f));
    }

    [Fact]
    public void Two_vignettes_cannot_be_folded()
    {
        var (rt, cam) = Camera();
        Add(cam, PostEffectKind.Vignette, 0.3f);
        Add(cam, PostEffectKind.Tint, 0.1f);
        Add(cam, PostEffectKind.Vignette, 0.2f);
        // The grade is set even on refusal, to the empty one, so it never holds a half-folded
        // result.
        Assert.False(ScreenGrade.TryFold(rt.Set<PostEffect>().Items, cam, out var grade));
        Assert.True(grade.IsNone);
    }
}
