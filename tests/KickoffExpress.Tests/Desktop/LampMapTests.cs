/*
 * Checks a `LampMap` built without the GPU, reading ground light at an x/z point through `Sample`.
 * `Lamp` puts point lights into a fresh `Runtime`, and each test hands the scene's light set to
 * `Update`, which must run again after a change before the map shows it. One test covers the
 * painted brightness, the other when the map repaints and which lights it leaves out.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using System.Numerics;
using KickoffExpress.Desktop.Rendering;
namespace KickoffExpress.Tests.Desktop;

public sealed class LampMapTests
{
    private static Light Lamp(Runtime rt, Vector3 at, float range = 18f, float intensity = 1.2f)
    {
        var o = rt.ActiveScene.CreateObject("lamp");
        o.Position = at;
        var l = o.AddComponent<Light>();
        l.Kind = LightKind.Point;
        l.Range = range;
        l.Intensity = intensity;
        l.Color = new Color(1f, 0.85f, 0.6f);
        return l;
    }

    [Fact]
    public void Ground_under_a_lamp_gets_the_per_pixel_falloff_and_nothing_beyond_its_range()
    {
        var rt = new Runtime(new RuntimeOptions());
        Lamp(rt, new Vector3(100f, 6.7f, -40f));
        Lamp(rt, new Vector3(300f, 6.7f, 60f));
        var map = new LampMap(gpu: false);
        map.Update(rt.Set<Light>().Items);

        Assert.True(map.Active);
        // Straight below: distance 6.7 of range 18, light from straight above.
        float att = MathF.Pow(1f - 6.7f / 18f, 2f) * 1.2f;
        // With these numbers att is (1 - 0.372)² × 1.2, about 0.47. The lamp's blue of 0.6 brings
        // Z to about 0.28, so colour is checked along with falloff.
        var below = map.Sample(100f, -40f);
        Assert.InRange(below.X, att - 0.02f, att + 0.02f);
        Assert.InRange(below.Z, att * 0.6f - 0.02f, att * 0.6f + 0.02f);
        // 10 m to the side: weaker (farther, slanting), but lit.
        var side = map.Sample(110f, -40f).X;
        Assert.InRange(side, 0.01f, below.X * 0.5f);
        // Between the two lamps, out of both ranges: dark.
        Assert.Equal(Vector3.Zero, map.Sample(200f, 10f));
    }

    [Fact]
    public void Repaints_only_on_change_and_leaves_a_moving_light_to_the_per_pixel_path()
    {
        var rt = new Runtime(new RuntimeOptions());
        var a = Lamp(rt, new Vector3(0f, 6.7f, 0f));
        // At 60 m apart with 18 m ranges the lamps never overlap, so a sample under one shows that
        // lamp alone.
        var b = Lamp(rt, new Vector3(60f, 6.7f, 0f));
        var map = new LampMap(gpu: false);
        map.Update(rt.Set<Light>().Items);
        map.Update(rt.Set<Light>().Items);
        Assert.Equal(1, map.RepaintCount);

        b.Enabled = false; // a lamp switched off
        map.Update(rt.Set<Light>().Items);
        Assert.Equal(2, map.RepaintCount);
        Assert.Equal(Vector3.Zero, map.Sample(60f, 0f));

        b.Enabled = true;
        map.Update(rt.Set<Light>().Items);
        Assert.True(map.Sample(60f, 0f).X > 0.2f);

        // The 5 m move still leaves (0, 0) within the lamp's range, so the zero sampled there
        // shows it was taken off the map, not repainted at its new place.
        a.Owner.Position = new Vector3(5f, 6.7f, 0f); // it moves: lit per pixel from now on, not painted
        map.Update(rt.Set<Light>().Items);
        Assert.False(map.Paints(a));
        Assert.True(map.Paints(b));
        Assert.Equal(Vector3.Zero, map.Sample(0f, 0f));
        // Counted after the first move, because dropping the lamp may itself repaint; further
        // moves must then cost nothing.
        int repaints = map.RepaintCount;
        a.Owner.Position = new Vector3(9f, 6.7f, 0f);
        map.Update(rt.Set<Light>().Items);
        Assert.Equal(repaints, map.RepaintCount);

        var spot = Lamp(rt, new Vector3(60f, 1f, 0f));
        spot.Kind = LightKind.Spot;
        Assert.False(map.Paints(spot));
    }
}
