/*
 * Drives a bus over a kerb and into a pole and checks the speed lost, the impacts reported, the
 * jolt and the recovery. Travel is towards negative z, so obstacles lie at negative z and further
 * on means a smaller z. The kerb test compares a coast over the slab with the same coast on a flat
 * track, both run by CoastOverWatching, which expects its caller to have settled the bus. Impacts
 * are gathered through the Impacted event.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Tests.Vehicle;

public sealed class VehicleKerbAndImpactTests
{
    /// <summary>
    /// The z at which the kerb begins. The flat run measures at the same place, although no slab
    /// lies there.
    /// </summary>
    private const float KerbStart = -120f;

    /// <summary>A 15 cm pavement slab across the way, starting <see cref="KerbStart"/> metres ahead.</summary>
    private static Collider AddKerb(VehicleTestTrack t)
    {
        var k = t.Runtime.ActiveScene.CreateObject("pavement");
        k.Layer = GameLayers.Ground;
        // The slab is 100 m long and centred 50 m beyond its edge, so it covers z -120 to -220.
        // Half its height above zero puts its foot on the ground and its top at 0.15 m.
        k.Position = new Vector3(0f, 0.075f, KerbStart - 50f);
        var c = k.AddComponent<BoxCollider>();
        c.Size = new Vector3(40f, 0.15f, 100f);
        return c;
    }

    /// <summary>Runs up to <paramref name="kmh"/>, then coasts; returns the speed once the rear bumper is 10 m past where the kerb starts.</summary>
    private static float CoastOver(VehicleTestTrack t, float kmh)
    {
        t.Settle();
        return CoastOverWatching(t, kmh, static () => { });
    }

    [Fact]
    public void A_kerb_knocks_speed_off_a_fast_bus_and_jolts_it_but_a_crawling_bus_climbs_it()
    {
        float flat = CoastOver(new VehicleTestTrack(), 45f);

        var t = new VehicleTestTrack();
        var kerb = AddKerb(t);
        int knocks = 0;
        float rise = 0f;
        t.Vc.Impacted += (_, kind, _) => { if (kind == ImpactKind.Kerb) knocks++; };
        t.Settle();
        // Taken after settling, so the rise is measured from normal ride height.
        float y0 = t.Bus.Root.Position.Y;
        // The callback runs at each check of the coast and keeps the highest rise, because the
        // jolt is over by the time the call returns.
        float onKerb = CoastOverWatching(t, 45f, () => rise = MathF.Max(rise, t.Bus.Root.Position.Y - y0));
        Assert.True(onKerb < flat - 8f, $"over the kerb {onKerb:F1} km/h, on the flat {flat:F1} km/h");
        Assert.InRange(knocks, 2, 8); // each axle knocks; both wheels of an axle may count
        Assert.True(rise > 0.2f, $"the body jolted up {rise:F2} m (the kerb is 0.15 m)");
        Assert.True(t.Bus.Root.Up.Y > 0.98f);
        foreach (var w in t.Vc.Wheels) Assert.Same(kerb, w.GroundCollider);

        // Walking pace: the engine lifts the bus onto the kerb, front and back.
        var slow = new VehicleTestTrack();
        var kerb2 = AddKerb(slow);
        slow.Vc.Rigid.Teleport(new Vector3(0f, 0.05f, KerbStart + 10f), Quaternion.Identity);
        slow.Settle();
        bool allUp = false;
        for (int i = 0; i < 60 * 25 && !allUp; i++)
        {
            // Gas only below 5 km/h, so the bus has to climb by engine force and not by momentum.
            slow.Vc.ThrottleInput = slow.Vc.Speed < 5f ? 0.6f : 0f;
            slow.Runtime.Tick(VehicleTestTrack.Frame);
            // Starts true on each tick and falls to false at the first wheel not on the slab, so
            // the loop ends only when the wheels are all up in the same tick.
            allUp = true;
            foreach (var w in slow.Vc.Wheels) allUp &= ReferenceEquals(w.GroundCollider, kerb2);
        }
        Assert.True(allUp, $"stuck at z {slow.Bus.Root.Position.Z:F1}");
    }

    private static float CoastOverWatching(VehicleTestTrack t, float kmh, Action watch)
    {
        t.Vc.ThrottleInput = 1f;
        t.RunUntil(() => t.Vc.Speed >= kmh, 30f);
        t.Vc.ThrottleInput = 0f;
        // The bus must be released with its centre at least 15 m short of the edge; otherwise it
        // would meet the kerb under power.
        Assert.True(t.Bus.Root.Position.Z > KerbStart + 15f, "up to speed before the kerb");
        // The body reaches 6 m behind its centre: centre at z -136 puts the rear bumper at -130,
        // 10 m past the edge. A bus that never gets there fails here, since a timeout does not
        // give a positive time.
        Assert.True(t.RunUntil(() => { watch(); return t.Bus.Root.Position.Z < KerbStart - 16f; }, 20f) > 0f);
        return t.Vc.Speed;
    }

    [Fact]
    public void Hitting_a_pole_at_45_kmh_bounces_the_bus_back_and_it_can_reverse_away_at_once()
    {
        var t = new VehicleTestTrack();
        var pole = t.Runtime.ActiveScene.CreateObject("pole");
        pole.Layer = GameLayers.Buildings;
        pole.Position = new Vector3(0.6f, 2.4f, -90f); // off centre: the front corner takes it
        pole.AddComponent<BoxCollider>().Size = new Vector3(0.22f, 4.8f, 0.22f);
        var camObj = t.Runtime.ActiveScene.CreateObject("ChaseCam", new Vector3(0, 5, 30));
        camObj.AddComponent<Camera>();
        var cam = camObj.AddComponent<VehicleCamera>();
        var impacts = new List<(ImpactKind Kind, float Strength)>();
        t.Vc.Impacted += (_, kind, strength) => impacts.Add((kind, strength));
        t.Settle();
        t.Vc.ThrottleInput = 1f;
        t.RunUntil(() => t.Vc.Speed >= 45f, 30f);
        // Off the gas before the hit, so the engine does not press the bus against the pole and
        // spoil the bounce.
        t.Vc.ThrottleInput = 0f;
        Assert.True(t.RunUntil(() => impacts.Count > 0, 5f) > 0f, "the hit was reported");
        Assert.Equal(ImpactKind.Solid, impacts[0].Kind);
        // 45 km/h / 3.6 = 12.5 m/s.
        Assert.InRange(impacts[0].Strength, 10f, 14f); // about 12.5 m/s went into the pole
        t.Run(0.1f);
        Assert.True(t.Vc.ForwardSpeed < -1.5f, $"bounced back: {t.Vc.ForwardSpeed:F2} m/s");
        var back = t.Vc.Rigid.Velocity;
        // Positive z is the way it came. More than twice as much z as x keeps the rebound within
        // about 27 degrees of straight back.
        Assert.True(back.Z > 2f * MathF.Abs(back.X) && back.Length() < 6f, $"straight back off the pole, and softly: {back}");
        Assert.True(cam.ShakeAmplitude > 0.1f, $"the camera shakes: {cam.ShakeAmplitude:F3} m");

        // Reverse away: held brake at a standstill engages reverse and the bus backs off freely.
        t.Vc.BrakeInput = 1f;
        float z = t.Bus.Root.Position.Z;
        t.Run(3f);
        Assert.Equal(-1, t.Vc.Direction);
        Assert.True(t.Bus.Root.Position.Z > z + 4f, $"backed off {t.Bus.Root.Position.Z - z:F1} m");
        Assert.True(t.Bus.Root.Up.Y > 0.98f);
        Assert.Equal(0f, cam.ShakeAmplitude); // a short shake, long over
    }
}
