using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Tests.Vehicle;

/// <summary>
/// A long straight kerb along the road, the pavement laid with the city's own slab call: a bus that
/// meets it at a shallow angle rides up onto it or scrubs along it, never sticks, and drives back down;
/// a low wall in the same place still stops it.
/// </summary>
public sealed class VehicleKerbRideTests
{
    /// <summary>The kerb's edge runs along z at this x; the pavement is beyond it (larger x).</summary>
    private const float EdgeX = 4f;
    private const float FrontAxle = 3.3f; // the standard bus's front axle, metres ahead of its centre

    private static VehicleTestTrack TrackWithPavement()
    {
        var t = new VehicleTestTrack();
        var kit = new CityKit(t.Runtime.ActiveScene, t.Runtime.ActiveScene.CreateObject("City"));
        var size = new Vector3(20f, CityLayout.KerbHeight, 400f);
        kit.Box(kit.Root, "pavement", new Vector3(EdgeX + size.X * 0.5f, size.Y * 0.5f, -100f), size,
            new Color(0.80f, 0.79f, 0.76f), "sidewalk", GameLayers.Ground, true, 0.5f);
        return t;
    }

    /// <summary>Heading <paramref name="degrees"/> off the road's line, turned towards the pavement (+x).</summary>
    private static Quaternion Towards(float degrees) => MathUtil.YawRotation(-degrees);

    private static int WheelsOn(VehicleTestTrack t, string name)
    {
        int n = 0;
        foreach (var w in t.Vc.Wheels) if (w.GroundCollider?.Owner.Name == name) n++;
        return n;
    }

    /// <summary>Puts the bus on the road at <paramref name="kmh"/>, its front kerb-side wheel <paramref name="gap"/> metres short of the edge.</summary>
    private static void RunIn(VehicleTestTrack t, float degrees, float kmh, float gap)
    {
        if (kmh > 0f)
        {
            t.Settle();
            t.Vc.ThrottleInput = 1f;
            Assert.True(t.RunUntil(() => t.Vc.Speed >= kmh, 20f) > 0f);
        }
        float a = degrees * MathF.PI / 180f;
        float wheelX = BusModelBuilder.HalfTrack * MathF.Cos(a) + FrontAxle * MathF.Sin(a);
        var p = t.Bus.Root.Position;
        float speed = t.Vc.Rigid.Velocity.Length();
        var rot = Towards(degrees);
        t.Vc.Rigid.Teleport(new Vector3(EdgeX - gap - wheelX, p.Y, p.Z), rot);
        t.Vc.Rigid.Velocity = Vector3.Transform(-Vector3.UnitZ, rot) * speed;
        if (kmh <= 0f) t.Settle();
    }

    [Theory]
    // angle to the kerb (degrees), speed when the front wheel meets it (km/h; 0 = pulling away from standing against it)
    [InlineData(5f, 22f)]
    [InlineData(10f, 22f)]
    [InlineData(18f, 22f)]
    [InlineData(25f, 22f)]
    [InlineData(10f, 10f)]
    [InlineData(18f, 10f)]
    [InlineData(10f, 0f)]
    [InlineData(18f, 0f)]
    [InlineData(25f, 0f)]
    public void A_bus_meeting_the_kerb_at_a_shallow_angle_with_the_gas_held_rides_up_onto_the_pavement(float degrees, float kmh)
    {
        var t = TrackWithPavement();
        RunIn(t, degrees, kmh, kmh > 0f ? 1.5f : 0.3f);
        int knocks = 0;
        t.Vc.Impacted += (_, kind, _) => { if (kind == ImpactKind.Kerb) knocks++; };
        t.Vc.ThrottleInput = 1f;
        float slowest = float.MaxValue, lowestUp = 1f;
        bool firstTouch = false;
        float took = t.RunUntil(() =>
        {
            if (WheelsOn(t, "pavement") > 0) firstTouch = true;
            if (firstTouch) slowest = MathF.Min(slowest, t.Vc.Speed);
            lowestUp = MathF.Min(lowestUp, t.Bus.Root.Up.Y);
            return WheelsOn(t, "pavement") == 4;
        }, 12f);
        Assert.True(took > 0f, $"{degrees}° at {kmh} km/h: stuck at x {t.Bus.Root.Position.X:F2}, {t.Vc.Speed:F1} km/h, {WheelsOn(t, "pavement")} wheels up");
        Assert.True(firstTouch && knocks > 0, "the tyres met the edge");
        // Slowed by the knock, never stopped: the gas keeps the bus going.
        if (kmh > 0f) Assert.True(slowest > kmh * 0.5f, $"{degrees}° at {kmh} km/h: dropped to {slowest:F1} km/h on the kerb");
        Assert.True(lowestUp > 0.98f, $"leant to up.y {lowestUp:F3}");
        Assert.InRange(t.Bus.Root.Position.Y, CityLayout.KerbHeight - 0.1f, CityLayout.KerbHeight + 0.05f);
    }

    [Theory]
    // angle off the road's line towards the road, driving forwards or backing off
    [InlineData(5f, false)]
    [InlineData(10f, false)]
    [InlineData(18f, false)]
    [InlineData(10f, true)]
    [InlineData(18f, true)]
    public void A_bus_on_the_pavement_drives_back_down_onto_the_road(float degrees, bool reversing)
    {
        var t = TrackWithPavement();
        // Parallel to the kerb, all four wheels on the pavement, turned a little towards the road
        // (forwards: nose towards the road; reversing: tail towards the road).
        float a = degrees * MathF.PI / 180f;
        var rot = MathUtil.YawRotation(reversing ? -degrees : degrees);
        t.Vc.Rigid.Teleport(new Vector3(EdgeX + 1.6f + FrontAxle * MathF.Sin(a), 0.2f, -40f), rot);
        t.Settle();
        Assert.Equal(4, WheelsOn(t, "pavement"));
        float took = t.RunUntil(() =>
        {
            if (reversing) t.Vc.BrakeInput = 1f; else t.Vc.ThrottleInput = 1f;
            return WheelsOn(t, "Ground") == 4;
        }, 12f);
        Assert.True(took > 0f, $"still on the pavement at x {t.Bus.Root.Position.X:F2}, {t.Vc.Speed:F1} km/h");
        Assert.Equal(reversing ? -1 : 1, t.Vc.Direction);
        Assert.True(t.Vc.Speed > 10f, $"down and driving: {t.Vc.Speed:F1} km/h");
        Assert.True(t.Bus.Root.Up.Y > 0.98f);
    }

    [Fact]
    public void A_low_wall_where_the_kerb_would_be_still_stops_the_bus()
    {
        var t = new VehicleTestTrack();
        // The depot yard's low stone wall: 1.4 m high, half a metre thick.
        var wall = t.Runtime.ActiveScene.CreateObject("wall");
        wall.Layer = GameLayers.Buildings;
        wall.Position = new Vector3(EdgeX + 0.25f, 0.7f, -100f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.4f, 400f);
        int hits = 0;
        t.Vc.Crashed += (_, c) => { if (c.Other.Owner == wall) hits++; };
        RunIn(t, 18f, 22f, 1.5f);
        float furthest = float.MinValue;
        t.RunUntil(() =>
        {
            t.Vc.ThrottleInput = 1f;
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                    furthest = MathF.Max(furthest, t.Bus.Root.TransformPoint(new Vector3(sx * BusModelBuilder.Width * 0.5f, 1f, sz * 6f)).X);
            return false;
        }, 6f);
        Assert.True(hits > 0, "the wall was hit");
        Assert.True(furthest < EdgeX + 0.1f, $"a corner of the body reached x {furthest:F2} (the wall's face is at {EdgeX})");
        Assert.Equal(0, WheelsOn(t, "wall"));
    }
}
