using KickoffExpress.Engine.Core;
using System.Numerics;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Vehicle;

/// <summary>
/// The bus with no pedal pressed: at idle in gear it holds on the flat, off the accelerator it slows
/// gently and without a jolt and comes to rest instead of crawling on, and braked to a stop it stays.
/// </summary>
public sealed class VehicleCoastingTests(ITestOutputHelper output)
{
    [Fact]
    public void At_idle_in_gear_the_bus_holds_on_the_flat()
    {
        var t = new VehicleTestTrack();
        t.Settle();
        Assert.True(t.Vc.EngineRunning);
        var p = t.Bus.Root.Position;
        t.Run(10f);
        float moved = Vector2.Distance(new(p.X, p.Z), new(t.Bus.Root.Position.X, t.Bus.Root.Position.Z));
        output.WriteLine($"idle 10 s: moved {moved:0.000} m");
        Assert.True(moved < 0.05f, $"the idling bus moved {moved:0.00} m");
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(30f)]
    [InlineData(50f)]
    public void Off_the_accelerator_the_bus_slows_gently_without_a_jolt_and_comes_to_rest(float kmh)
    {
        var t = new VehicleTestTrack();
        t.Settle();
        t.Vc.ThrottleInput = 1f;
        Assert.True(t.RunUntil(() => t.Vc.Speed >= kmh, 30f) > 0f);
        // Acceleration in every physics step from just before the key is let go.
        const float step = 0.02f;
        Assert.Equal(step, t.Runtime.Clock.FixedDeltaTime);
        float last = t.Vc.ForwardSpeed, prevAccel = float.NaN, worstChange = 0f;
        var accels = new List<float>();
        for (int i = -5; i < 100; i++)
        {
            if (i == 0) t.Vc.ThrottleInput = 0f;
            t.Runtime.Tick(step);
            float a = (t.Vc.ForwardSpeed - last) / step;
            last = t.Vc.ForwardSpeed;
            if (i % 5 == 0) accels.Add(a);
            if (!float.IsNaN(prevAccel)) worstChange = MathF.Max(worstChange, MathF.Abs(a - prevAccel));
            prevAccel = a;
        }
        float v0 = t.Vc.ForwardSpeed;
        t.Run(2f);
        float coast = (v0 - t.Vc.ForwardSpeed) / 2f;
        // Down to walking pace, then to rest.
        Assert.True(t.RunUntil(() => t.Vc.ForwardSpeed < 5f / 3.6f, 60f) > 0f);
        var walking = t.Bus.Root.Position;
        float toRest = t.RunUntil(() => MathF.Abs(t.Vc.ForwardSpeed) < 0.03f, 30f);
        float rolled = Vector3.Distance(walking, t.Bus.Root.Position);
        output.WriteLine($"{kmh} km/h: accelerations every 0.1 s {string.Join(" ", accels.Select(a => a.ToString("0.00")))}; at most {worstChange:0.00} m/s2 change in a step; coasting {coast:0.00} m/s2; from 5 km/h to rest in {toRest:0.0} s over {rolled:0.0} m");
        // The engine holds the bus back about as a bus in gear does (0.3 to 0.6 m/s2), not like a brake.
        Assert.InRange(coast, 0.3f, 0.6f);
        // From pulling to coasting over a few tenths of a second, not in one step.
        Assert.True(worstChange < 0.3f, $"the acceleration jumps by {worstChange:0.00} m/s2 in one physics step");
        // No crawl at walking pace: it stops within a few metres.
        Assert.InRange(toRest, 0.5f, 4f);
        Assert.True(rolled < 3f, $"rolled {rolled:0.0} m from walking pace");
        var rest = t.Bus.Root.Position;
        t.Run(5f);
        Assert.True(Vector3.Distance(rest, t.Bus.Root.Position) < 0.03f, "it stays at rest");
    }

    [Fact]
    public void Braked_to_a_stop_with_the_wheel_turned_the_bus_stays_put_when_the_brake_is_let_go()
    {
        var t = new VehicleTestTrack();
        t.Settle();
        t.Vc.ThrottleInput = 1f;
        t.RunUntil(() => t.Vc.Speed >= 30f, 30f);
        t.Vc.SetInputs(0f, 1f, 0.6f);
        float stop = t.RunUntil(() => t.Vc.Speed < 0.1f, 10f);
        output.WriteLine($"stopped in {stop:0.00} s, direction {t.Vc.Direction}, {t.Vc.ForwardSpeed:0.000} m/s");
        Assert.True(stop > 0f);
        t.Vc.SetInputs(0f, 0f, 0.6f);
        var p = t.Bus.Root.Position;
        float yaw = MathUtil.YawOf(t.Bus.Root.Forward);
        t.Run(10f);
        float moved = Vector3.Distance(p, t.Bus.Root.Position);
        float turned = MathF.Abs(MathUtil.DeltaAngle(yaw, MathUtil.YawOf(t.Bus.Root.Forward)));
        output.WriteLine($"after the stop: moved {moved:0.000} m, turned {turned:0.00} degrees");
        // Held to a standstill the brake may have put it in reverse; either way it stays where it stopped.
        Assert.True(moved < 0.08f && turned < 0.3f, $"moved {moved:0.00} m, turned {turned:0.0} degrees");
    }
}
