/*
 * Drives buses on a VehicleTestTrack with scripted inputs and checks the motion and state that
 * come out: pace, braking, turning, engine drag, fuel, reverse, boost, repair and repeatability.
 * Each test builds its own track and calls Settle before it works the controls. It then writes
 * inputs on the track's Vc, moves time on with Run, RunUntil or single Runtime ticks, and reads
 * the state back. Throttle, brake and steering stay as written, so a value set once holds through
 * later runs until the test changes it. The bus faces negative z.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Content;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Tests.Vehicle;

public sealed class VehicleDrivingTests
{
    /// <summary>
    /// One row per catalogue index, 0 to Count - 1, so a bus added to BusCatalog is tested without
    /// a change here.
    /// </summary>
    public static IEnumerable<object[]> AllBuses() => Enumerable.Range(0, BusCatalog.Count).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(AllBuses))]
    public void Every_bus_accelerates_tops_out_brakes_and_turns_like_a_city_bus(int variant)
    {
        // 0-50 km/h and top speed.
        var t = new VehicleTestTrack(variant);
        t.Settle();
        t.Vc.ThrottleInput = 1f;
        // The result is read as seconds taken. The 20 s limit lies well past the accepted 12 s, so
        // a bus that needs 15 s fails on the range and shows its real time.
        float t50 = t.RunUntil(() => t.Vc.Speed >= 50f, 20f);
        Assert.InRange(t50, 6f, 12f); // a city bus takes about 10 s; the dearest coaches have power to spare
        // A further minute at full throttle lets the speed level off before it is held against
        // MaxSpeed.
        t.Run(60f);
        Assert.InRange(t.Vc.Speed, 85f, 118f);
        Assert.InRange(t.Vc.Speed, t.Vc.MaxSpeed - 3f, t.Vc.MaxSpeed + 0.5f); // governed, not drag-limited

        // Full braking from 50 km/h: firm but believable (3.2 .. 6.4 m/s²).
        var b = new VehicleTestTrack(variant);
        b.Settle();
        b.Vc.ThrottleInput = 1f;
        b.RunUntil(() => b.Vc.Speed >= 50f, 20f);
        b.Vc.ThrottleInput = 0f;
        b.Vc.BrakeInput = 1f;
        // Taken as the brake goes on, so the distance below is the braking distance alone. From 50
        // km/h (13.9 m/s), v²/2d makes 30 m equal to 3.2 m/s².
        var p0 = b.Bus.Root.Position;
        Assert.True(b.RunUntil(() => b.Vc.Speed < 0.3f, 10f) > 0f);
        Assert.InRange(Vector3.Distance(p0, b.Bus.Root.Position), 13f, 30f);
        Assert.Equal(1, b.Vc.Direction); // stopping is not reversing yet

        // Turning circle at walking pace with full lock: the outer front wheel's path, 17..24 m across
        // (a midibus turns tighter than a 12 m bus), as the geometry of wheelbase and lock says.
        var c = new VehicleTestTrack(variant);
        c.Settle();
        c.Vc.ThrottleInput = 0.3f;
        c.RunUntil(() => c.Vc.Speed >= 10f, 20f);
        c.Vc.SteerInput = -1f;
        // Lets the bus get into its steady turn first; the entry curve would otherwise widen the
        // measured extents.
        c.Run(3f);
        // The extremes start inverted so that the first sample replaces all four. Once the wheel
        // has gone round, max minus min on either axis is the diameter of its path.
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < 60 * 20; i++)
        {
            // On-off throttle holds the bus near 10 km/h. The lock shrinks with speed, so a faster
            // bus would draw a wider circle and miss the range.
            c.Vc.ThrottleInput = c.Vc.Speed < 10f ? 0.4f : 0f;
            c.Runtime.Tick(VehicleTestTrack.Frame);
            var p = c.Vc.Wheels[1].ContactPoint; // right front: the outer wheel in a left turn
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        // The geometric figure is range-checked itself first, because it then serves as the
        // yardstick for the driven circle.
        float circle = BusModelBuilder.TurningCircle(BusCatalog.Get(variant));
        Assert.InRange(circle, 17f, 24f);
        // At 10 km/h the lock is already a little less than at walking pace: up to 2 m wider.
        Assert.InRange(maxX - minX, circle, circle + 2f);
        Assert.InRange(maxZ - minZ, circle, circle + 2f);
        // Up.Y is the cosine of the lean: 0.95 allows about 18 degrees.
        Assert.True(c.Bus.Root.Up.Y > 0.95f);
    }

    [Fact]
    public void Steering_lock_shrinks_with_speed()
    {
        var t = new VehicleTestTrack();
        t.Settle();
        t.Vc.SteerInput = 1f;
        t.Run(1.5f);
        float parked = MathF.Abs(t.Vc.SteerAngle);
        // Wheels straight again, so that the run up to 80 km/h does not go round in circles.
        t.Vc.SteerInput = 0f;
        t.Vc.ThrottleInput = 1f;
        t.RunUntil(() => t.Vc.Speed >= 80f, 60f);
        t.Vc.SteerInput = 1f;
        t.Run(1.5f);
        float fast = MathF.Abs(t.Vc.SteerAngle);
        Assert.InRange(parked, 37f, 39f);
        // With 38 degrees parked, the lock at speed must be below 19.
        Assert.True(fast < parked * 0.5f, $"at {t.Vc.Speed} km/h lock {fast} vs {parked}");
        Assert.True(t.Vc.SteerAngle < 0f); // steering right is a negative (clockwise) angle
        float heading = MathUtil.YawOf(t.Bus.Root.Forward);
        t.Run(1f);
        // Clockwise lowers the yaw, so a right turn gives a negative difference from the old
        // heading to the new one.
        Assert.True(MathUtil.DeltaAngle(heading, MathUtil.YawOf(t.Bus.Root.Forward)) < -3f, "turned right");
    }

    [Fact]
    public void Off_the_accelerator_the_engine_holds_the_bus_back()
    {
        // Gets a fresh bus to 50 km/h, lets go and returns the speed 10 s later. The two calls
        // differ only in whether the engine is killed, so the gap between their results is the
        // engine's drag.
        float Coast(bool engine)
        {
            var t = new VehicleTestTrack();
            t.Settle();
            t.Vc.ThrottleInput = 1f;
            t.RunUntil(() => t.Vc.Speed >= 50f, 20f);
            t.Vc.ThrottleInput = 0f;
            if (!engine) t.Vc.KillEngine();
            t.Run(10f);
            return t.Vc.Speed;
        }
        float inGear = Coast(true), rolling = Coast(false);
        Assert.InRange(inGear, 30f, 42f);
        Assert.True(rolling > inGear + 5f, $"rolling {rolling} vs in gear {inGear}");
    }

    [Fact]
    public void Parked_bus_rides_along_on_a_moving_deck()
    {
        var t = new VehicleTestTrack();
        // Centre at 0.25 m and 0.5 m thick, so the deck's top is at 0.5 m; the bus is put down 0.1
        // m above it and settles onto it.
        var deck = t.Runtime.ActiveScene.CreateObject("ferry", new Vector3(0, 0.25f, 0));
        deck.Layer = GameLayers.Ground;
        deck.AddComponent<BoxCollider>().Size = new Vector3(12, 0.5f, 30);
        // Kinematic, so the weight of the bus cannot push the deck about; only the position writes
        // below move it.
        deck.AddComponent<Rigidbody>().IsKinematic = true;
        t.Bus.Root.Position = new Vector3(0, 0.6f, 0);
        t.Settle();
        t.Vc.HandbrakeInput = 1f;
        var start = t.Bus.Root.Position;
        for (int i = 0; i < 180; i++)
        {
            // 2 m/s along x, sideways to the bus, for 180 frames of 1/60 s: 6 m in all. The range
            // below leaves room for a little lag or slip.
            deck.Position += new Vector3(2f * VehicleTestTrack.Frame, 0, 0);
            t.Runtime.Tick(VehicleTestTrack.Frame);
        }
        Assert.InRange(t.Bus.Root.Position.X - start.X, 5f, 6.5f); // the deck moved 6 m
        Assert.True(t.Bus.Root.Up.Y > 0.98f);
    }

    [Fact]
    public void Engine_off_means_no_drive_and_starting_it_drives_again()
    {
        var t = new VehicleTestTrack();
        t.Settle();
        t.Vc.EngineRunning = false;
        t.Vc.ThrottleInput = 1f;
        t.Run(5f);
        Assert.True(t.Vc.Speed < 0.5f);
        Assert.Equal(0f, t.Vc.EngineRpm);
        // Read once the revs are already zero. Fuel burns in proportion to revs, so the next two
        // seconds must leave it exactly equal.
        float fuel = t.Vc.FuelTank;
        t.Run(2f);
        Assert.Equal(fuel, t.Vc.FuelTank); // no revs, no burn

        // The throttle is still held from before, so starting the engine is all it takes to move
        // off.
        t.Vc.StartEngine();
        t.Run(5f);
        Assert.True(t.Vc.Speed > 15f);
        // On a running engine the toggle stops it.
        t.Vc.KillOrStartEngine();
        Assert.False(t.Vc.EngineRunning);
    }

    [Fact]
    public void Broken_input_values_count_as_released()
    {
        var t = new VehicleTestTrack();
        t.Settle();
        t.Vc.SetInputs(float.NaN, float.PositiveInfinity, float.NaN, float.NaN);
        t.Run(2f);
        Assert.True(float.IsFinite(t.Bus.Root.Position.X) && float.IsFinite(t.Vc.Speed));
        Assert.True(t.Vc.Speed < 0.5f);
        t.Vc.SetInputs(7f, 0f, -3f); // out of range: full throttle, full left
        t.Run(3f);
        Assert.True(t.Vc.Speed > 5f);
        // Left is a positive angle. The lower bound sits below the parked lock of about 38 degrees
        // because the bus is moving by now and the lock shrinks with speed.
        Assert.InRange(t.Vc.SteerAngle, 30f, 39f);
    }

    [Fact]
    public void Empty_tank_gives_no_drive()
    {
        var t = new VehicleTestTrack();
        t.Settle();
        t.Vc.FuelTank = 0f;
        t.Vc.ThrottleInput = 1f;
        t.Run(4f);
        Assert.True(t.Vc.Speed < 0.5f);
        // The throttle was never released and StartEngine is not called: fuel alone must bring the
        // drive back.
        t.Vc.FuelTank = 5f;
        t.Run(4f);
        Assert.True(t.Vc.Speed > 10f);
    }

    [Fact]
    public void Brake_held_at_a_standstill_reverses_but_not_with_the_handbrake_on()
    {
        var t = new VehicleTestTrack();
        t.Settle();
        t.Vc.BrakeInput = 1f;
        // Both brakes go on together, so the held brake alone would engage reverse and the
        // handbrake has to prevent it.
        t.Vc.HandbrakeInput = 1f;
        t.Run(2f);
        Assert.Equal(1, t.Vc.Direction);
        Assert.True(t.Vc.Speed < 0.3f);

        // The brake is still held; releasing the handbrake is the only change that lets reverse
        // engage.
        t.Vc.HandbrakeInput = 0f;
        t.Run(4f);
        Assert.Equal(-1, t.Vc.Direction);
        // ForwardSpeed is signed and in m/s, whereas Speed is in km/h and stays positive in
        // reverse. -2 m/s is 7.2 km/h backwards.
        Assert.True(t.Vc.ForwardSpeed < -2f, $"rolling backwards, {t.Vc.ForwardSpeed}");
        Assert.True(t.Vc.Speed <= t.Vc.MaxReverseSpeed + 1f);

        t.Vc.BrakeInput = 0f;
        t.Vc.ThrottleInput = 1f; // the accelerator brakes, then drives forwards again
        t.Run(4f);
        Assert.Equal(1, t.Vc.Direction);
        Assert.True(t.Vc.ForwardSpeed > 1f);
    }

    [Fact]
    public void Nitro_boost_held_by_code_spends_the_reserve_and_lapses_when_writes_stop()
    {
        var t = new VehicleTestTrack();
        t.Settle();
        t.Vc.ThrottleInput = 1f;
        var booster = t.Bus.Root.AddComponent<BoostWriter>();
        t.Run(3f);
        Assert.True(t.Vc.IsBoosting);
        // Three seconds at 10 per second spend 30, and the range is centred on the 70 left.
        Assert.InRange(t.Vc.NitroReserve, 65f, 75f); // 10 per second
        float boosted = t.Vc.Speed;

        // The same three seconds without the booster give the speed to compare with.
        var plain = new VehicleTestTrack();
        plain.Settle();
        plain.Vc.ThrottleInput = 1f;
        plain.Run(3f);
        Assert.True(boosted > plain.Vc.Speed + 5f, $"boost {boosted} vs {plain.Vc.Speed}");

        // A disabled component gets no Update, and nothing writes a zero in its place: the boost
        // has to lapse by itself.
        booster.Enabled = false;
        t.Run(0.5f);
        Assert.False(t.Vc.IsBoosting);

        // Throttle and boost input are both on again in the run below, so the empty reserve is the
        // only thing left to hold the boost back.
        t.Vc.NitroReserve = 0f;
        booster.Enabled = true;
        t.Run(0.2f);
        Assert.False(t.Vc.IsBoosting); // an empty reserve gives nothing
    }

    /// <summary>Writes the boost input every frame, as the stunt controller does while its flag is set.</summary>
    private sealed class BoostWriter : Component
    {
        /// <summary>
        /// GetComponent searches this component's own object, so the writer must sit on the bus
        /// root beside the controller; elsewhere the call fails on null.
        /// </summary>
        protected internal override void Update() => GetComponent<VehicleController>()!.BoostInput = 1f;
    }

    [Fact]
    public void Repair_mends_damage_and_rights_a_toppled_bus()
    {
        var t = new VehicleTestTrack();
        t.Settle();
        var wall = t.Runtime.ActiveScene.CreateObject("wall");
        wall.Layer = GameLayers.Buildings;
        wall.Position = new Vector3(0, 1.5f, -30f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 3, 1);
        // 20 m/s straight at the wall, without a run-up. The wall's near face is at z -29.5, about
        // 23.5 m from the nose, so the hit comes after some 1.2 s, within the 2 s run.
        t.Vc.Rigid.Velocity = t.Bus.Root.Forward * 20f;
        t.Run(2f);
        Assert.True(t.Vc.Damage > 0.2f, $"damage {t.Vc.Damage}");

        // Half a turn about the long axis puts the bus on its roof, back at the start and clear of
        // the wall.
        t.Vc.Rigid.Teleport(new Vector3(0, 2f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        t.Run(2f);
        // It must still lie there after 2 s, so that standing upright later is the repair's doing.
        Assert.True(t.Bus.Root.Up.Y < 0f);
        t.Vc.RepairNow = true;
        t.Run(3f);
        // RepairNow is a request: the controller clears it once it has acted on it.
        Assert.False(t.Vc.RepairNow);
        Assert.Equal(0f, t.Vc.Damage);
        Assert.True(t.Bus.Root.Up.Y > 0.95f);
        Assert.True(t.Vc.IsGrounded);
    }

    [Fact]
    public void Same_drive_twice_gives_the_same_state()
    {
        // Returns a fingerprint of the bus after a fixed 20 s script. Variant, seed and inputs are
        // the same on each call except for steerLater, which scales the steering from frame 301
        // on.
        static string Drive(float steerLater)
        {
            var t = new VehicleTestTrack(2, seed: 9);
            t.Settle();
            for (int i = 0; i < 60 * 20; i++)
            {
                t.Vc.ThrottleInput = i < 600 ? 1f : 0.4f;
                t.Vc.SteerInput = i > 300 ? MathF.Sin(i * 0.01f) * steerLater : 0f;
                t.Vc.BrakeInput = i > 1000 ? 0.5f : 0f;
                t.Runtime.Tick(VehicleTestTrack.Frame);
            }
            var o = t.Bus.Root;
            var v = t.Vc.Rigid.Velocity;
            var h = new HashCode();
            // Hashing the raw bits makes even a last-digit difference count. HashCode is seeded
            // per process, so the strings can only be compared within one test run, never with a
            // stored value.
            foreach (float f in new[] { o.Position.X, o.Position.Y, o.Position.Z, o.Rotation.X, o.Rotation.Y, o.Rotation.Z, o.Rotation.W, v.X, v.Y, v.Z, t.Vc.EngineRpm, t.Vc.FuelTank })
                h.Add(BitConverter.SingleToInt32Bits(f));
            return $"{h.ToHashCode():X8} {o.Position}";
        }

        string a = Drive(0.8f), b = Drive(0.8f), c = Drive(0.7f);
        Assert.Equal(a, b);
        // Shows that the fingerprint reacts to the inputs; without this, the equality above could
        // hold for a hash that ignores them.
        Assert.NotEqual(a, c);
    }
}
