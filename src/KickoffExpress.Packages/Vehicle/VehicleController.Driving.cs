using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Physics;
using System.Numerics;
namespace KickoffExpress.Packages.Vehicle;

// The physics step of the driving model and the player's input.
public sealed partial class VehicleController
{
    private PhysicsWorld? _physics;
    private float _steerAngle;
    private float _wheelbase = 5.85f;
    private bool _geometryKnown;
    private float _boostIdle;
    private float _enginePedal;
    private float _driveForce;
    private const float RpmPerRadPerSec = 60f / MathF.Tau;

    /// <summary>Centre steering angle in degrees (positive turns left).</summary>
    public float SteerAngle => _steerAngle;
    /// <summary>Where the wheel is, as a share of the lock at the present speed: -1 full left .. 1 full right
    /// (the sign of <see cref="SteerInput"/>).</summary>
    public float SteerPosition => _steerLock > 0f ? Math.Clamp(-_steerAngle / _steerLock, -1f, 1f) : 0f;
    private float _steerLock = 38f;

    /// <summary>Engine torque at full throttle for an engine speed, N·m.</summary>
    public float TorqueAt(float rpm)
    {
        if (rpm <= 0f) return 0f;
        float shape;
        if (rpm < PeakTorqueRpm) shape = 0.65f + 0.35f * MathUtil.InverseLerp(IdleRpm * 0.5f, PeakTorqueRpm, rpm);
        else shape = 1f - 0.3f * MathUtil.InverseLerp(PeakTorqueRpm, MaxEngineRpm, rpm);
        return MaxEngineTorque * shape;
    }

    private void MeasureGeometry()
    {
        _geometryKnown = true;
        float zs = 0f, zr = 0f; int ns = 0, nr = 0;
        foreach (var w in _wheels)
        {
            if (w.IsSteered) { zs += w.MountPoint.Z; ns++; }
            else { zr += w.MountPoint.Z; nr++; }
        }
        if (ns > 0 && nr > 0) _wheelbase = MathF.Max(0.5f, MathF.Abs(zr / nr - zs / ns));
    }

    private void SimulateStep(float dt)
    {
        if (!_geometryKnown) MeasureGeometry();
        var rb = Rigid;
        _physics ??= PhysicsWorld.Of(Runtime);
        // The simulated pose, not the drawn one (the object is shown interpolated between steps).
        var (pos, rot) = _physics.GetPose(rb);
        Vector3 vel = rb.Velocity;
        _stepVelocity = vel;
        Vector3 fwd = Vector3.Transform(-Vector3.UnitZ, rot), up = Vector3.Transform(Vector3.UnitY, rot);
        Speed = vel.Length() * 3.6f;
        ForwardSpeed = Vector3.Dot(vel, fwd);
        float kmh = ForwardSpeed * 3.6f;

        // Inputs come from anywhere (UI, autopilots): a broken value counts as released.
        float throttle = Pedal(ThrottleInput, 0f);
        float brake = Pedal(BrakeInput, 0f);
        float hand = Pedal(HandbrakeInput, 0f);
        float steer = Pedal(SteerInput, -1f);

        int wasDirection = Direction;
        UpdateDirection(throttle, brake, hand, kmh, dt);
        if (Direction != wasDirection) _enginePedal = 0f;
        float drivePedal = Direction == 1 ? throttle : brake;
        float brakePedal = Direction == 1 ? brake : throttle;
        // The engine takes up and sheds its torque over a fraction of a second, as a diesel behind a
        // torque converter does: a key let go eases the bus from pulling to coasting, not in one step.
        // With the brake pedal down it follows at once: braking is never fought by a fading pull.
        bool braking = brakePedal > 0.05f;
        _enginePedal = braking ? drivePedal
            : MathUtil.MoveTowards(_enginePedal, drivePedal, (drivePedal > _enginePedal ? TorqueRiseRate : TorqueFallRate) * dt);

        // The drive line winds up and lets go over a moment too: the pull at the wheels follows the
        // engine's at a bounded rate, so a gear change or a key let go never jolts the bus in one step.
        float wanted = UpdateEngine(_enginePedal, kmh, dt);
        _driveForce = Direction != wasDirection || braking ? wanted : MathUtil.MoveTowards(_driveForce, wanted, DriveJerk * rb.Mass * dt);
        float driveForce = _driveForce;

        // Speed-sensitive steering: full lock when manoeuvring, a few degrees on the open road.
        float maxSteer = MathUtil.Lerp(MaxSteerAngle, HighSpeedSteerAngle, MathF.Abs(kmh) / 100f);
        _steerLock = maxSteer;
        _steerAngle = MathUtil.MoveTowards(_steerAngle, -steer * maxSteer, SteerSpeed * dt);

        if (rb.IsKinematic)
        {
            IsGrounded = false;
            return;
        }

        float mass = rb.Mass;
        int count = _wheels.Count;
        if (count == 0) return;
        float share = mass / count;
        int driven = 0;
        for (int i = 0; i < count; i++) if (_wheels[i].IsDriven) driven++;
        Vector3 com = _physics.GetCenterOfMass(rb);
        int grounded = 0;
        // Off the accelerator the engine holds the bus back all the way to a stop, so a bus let go
        // comes to rest instead of crawling on at walking pace; the converter keeps that drag through
        // a gear change, so a shift while coasting is not felt as a lurch.
        // Its drag comes in as the last of the pull goes, not all at once.
        float engineDrag = _engineRunning ? Math.Clamp(1f - _enginePedal / 0.3f, 0f, 1f) : 0f;

        for (int i = 0; i < count; i++)
        {
            var w = _wheels[i];
            w.SteerAngle = w.IsSteered ? AckermannAngle(w) : 0f;
            Vector3 mount = pos + Vector3.Transform(w.MountPoint, rot);
            float rayLen = w.SuspensionLength + w.Radius;
            if (!_physics.Raycast(mount, -up, rayLen, WheelLayerMask, out var hit, rb))
            {
                w.IsGrounded = false;
                w.Compression = 0f;
                w.Load = 0f;
                w.GroundCollider = null;
                w.StepHeight = 0f;
                w.LateralSlip = w.LongitudinalSlip = 0f;
                w.AngularVelocity *= 0.98f;
                continue;
            }
            grounded++;
            // A kerb or another low step ahead: the tyre meets its edge before the centre is over it.
            float stepSlope = MeetStep(w, rb, mount, up, rayLen, share, dt, ref hit, out var stepDir);
            float compression = MathF.Min(rayLen - hit.Distance, w.SuspensionLength);
            float compVel = (compression - w.Compression) / dt;
            float springF = w.SpringStrength * compression + w.DamperStrength * compVel;
            // Bump stop: the last fifth of the travel stiffens sharply.
            float bump = compression - w.SuspensionLength * 0.8f;
            if (bump > 0f) springF += w.SpringStrength * 8f * bump;
            springF = MathF.Max(0f, springF);
            w.IsGrounded = true;
            w.Compression = compression;
            w.Load = springF;
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
            w.GroundCollider = hit.Collider;
            rb.AddForceAtPosition(up * springF, mount);
            // On the edge the ground pushes along the line from the edge to the axle: back as well as up.
            if (stepSlope > 0f) rb.AddForceAtPosition(-stepDir * (springF * stepSlope), mount - up * (hit.Distance - w.Radius));

            // Tyre frame on the ground plane.
            var n = hit.Normal;
            var wheelFwd = w.SteerAngle != 0f ? Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, w.SteerAngle * MathUtil.Deg2Rad)) : fwd;
            wheelFwd -= n * Vector3.Dot(wheelFwd, n);
            if (wheelFwd.LengthSquared() < 1e-8f) continue;
            wheelFwd = Vector3.Normalize(wheelFwd);
            var wheelRight = Vector3.Cross(wheelFwd, n);
            Vector3 vContact = _physics.GetPointVelocity(rb, hit.Point);
            // On a moving deck (ferry, lift, another vehicle) the tyres grip relative to it.
            var groundBody = hit.Collider.AttachedRigidbody;
            if (groundBody != null && !ReferenceEquals(groundBody, rb)) vContact -= _physics.GetPointVelocity(groundBody, hit.Point);
            float vLong = Vector3.Dot(vContact, wheelFwd);
            float vLat = Vector3.Dot(vContact, wheelRight);

            bool handbraked = w.HasHandbrake && hand > 0.1f;
            float latStiffness = LateralStiffness * (handbraked ? 0.35f : 1f);
            float fLat = -vLat * share / dt * latStiffness;

            float fLong = w.IsDriven && driven > 0 ? driveForce / driven : 0f;
            float brakeF = brakePedal * BrakeDeceleration * share + RollingResistance * springF;
            if (w.IsDriven) brakeF += EngineBraking * engineDrag * mass / driven;
            if (handbraked) brakeF += hand * BrakeDeceleration * 1.2f * share;
            float stopF = MathF.Abs(vLong) * share / dt;
            fLong -= MathF.Sign(vLong) * MathF.Min(brakeF, stopF);

            float maxF = TyreGrip * springF;
            float mag = MathF.Sqrt(fLong * fLong + fLat * fLat);
            w.LateralSlip = 0f;
            w.LongitudinalSlip = 0f;
            if (mag > maxF && mag > 0f)
            {
                float k = maxF / mag;
                w.LateralSlip = MathF.Abs(vLat) * (1f - k);
                w.LongitudinalSlip = (handbraked || brakePedal > 0.5f) ? MathF.Abs(vLong) * (1f - k) : 0f;
                fLong *= k;
                fLat *= k;
            }
            // Tyre forces act near the centre-of-mass height, as real roll centres and anti-roll do.
            var at = hit.Point + up * (Vector3.Dot(com - hit.Point, up) * 0.6f);
            rb.AddForceAtPosition(wheelFwd * fLong + wheelRight * fLat, at);
            w.AngularVelocity = handbraked ? 0f : vLong / w.Radius;
        }
        IsGrounded = grounded > 0;
        ApplyAntiRoll(up, pos, rot);

        // Air drag.
        float v2 = vel.LengthSquared();
        if (v2 > 0.01f) rb.AddForce(-vel * MathF.Sqrt(v2) * AirDrag);
    }

    private static float Pedal(float v, float min) => float.IsFinite(v) ? Math.Clamp(v, min, 1f) : 0f;

    private void UpdateDirection(float throttle, float brake, float hand, float kmh, float dt)
    {
        // Held with the handbrake the bus stays in its gear: stopping is not a wish to reverse.
        bool wantSwitch = Direction == 1
            ? AutoReverse && brake > 0.1f && throttle < 0.05f && hand < 0.1f && kmh < 1f
            : throttle > 0.1f && brake < 0.05f && kmh > -1f;
        if (!wantSwitch) { _reverseTimer = 0f; return; }
        _reverseTimer += dt;
        if (_reverseTimer < 0.25f) return;
        _reverseTimer = 0f;
        Direction = -Direction;
        CurrentGear = 0;
        OnGearChanged();
    }

    /// <summary>Engine speed, gearbox, fuel cut, governor and nitro; returns the drive force at the wheels.</summary>
    private float UpdateEngine(float drivePedal, float kmh, float dt)
    {
        float radius = _wheels.Count > 0 ? _wheels[^1].Radius : 0.5f;
        float ratio = Direction == 1 ? GearRatios[Math.Clamp(CurrentGear, 0, GearRatios.Length - 1)] : ReverseGearRatio;
        float geared = MathF.Abs(ForwardSpeed) / radius * RpmPerRadPerSec * ratio * FinalDriveRatio;
        bool hasFuel = !UseFuelConsumption || _fuelTank > 0f;
        bool running = _engineRunning && hasFuel;

        if (_shiftTimer > 0f) _shiftTimer -= dt;
        if (running)
        {
            // A torque converter lets the engine rev above the wheels when pulling away.
            float converter = IdleRpm + drivePedal * (1500f - IdleRpm);
            bool slipping = (CurrentGear == 0 || Direction == -1) && !ChangingGear;
            float target = MathF.Max(geared, slipping ? converter : IdleRpm);
            target = MathF.Min(target, MaxEngineRpm + 150f);
            EngineRpm += (target - EngineRpm) * MathUtil.Damp(12f, dt);
        }
        else EngineRpm = MathUtil.MoveTowards(EngineRpm, 0f, 1500f * dt);

        if (running && Direction == 1 && !ChangingGear)
        {
            if (geared > ShiftUpRpm && CurrentGear < GearRatios.Length - 1) Shift(+1);
            else if (geared < ShiftDownRpm && CurrentGear > 0) Shift(-1);
        }

        // Nitro: a held boost with reserve left adds thrust and lifts the governor.
        // The reserve refills only after two seconds without a boost request, so a boost held on an
        // empty reserve stays empty instead of stuttering.
        bool requested = _boostHold > 0f;
        IsBoosting = requested && NitroReserve > 0f && running && drivePedal > 0f;
        if (requested) { _boostHold -= dt; _boostIdle = 0f; }
        else _boostIdle += dt;
        if (IsBoosting) NitroReserve = MathF.Max(0f, NitroReserve - NitroBurnRate * dt);
        else if (_boostIdle > 2f) NitroReserve = MathF.Min(NitroCapacity, NitroReserve + NitroRefillRate * dt);

        if (!running || ChangingGear || drivePedal <= 0f) return 0f;
        float converterGain = Direction == -1 || CurrentGear == 0 ? 1f + 0.5f * MathUtil.InverseLerp(1500f, 0f, geared) : 1f;
        float torque = TorqueAt(EngineRpm) * drivePedal * converterGain * (1f - 0.35f * Damage);
        if (EngineRpm >= MaxEngineRpm) torque = 0f;
        float limit = Direction == 1 ? MaxSpeed * (IsBoosting ? 1.25f : 1f) : MaxReverseSpeed;
        float governor = MathUtil.InverseLerp(limit, limit - 2f, MathF.Abs(kmh));
        float force = torque * ratio * FinalDriveRatio * DrivetrainEfficiency / radius * governor;
        if (IsBoosting) force += Rigid.Mass * 1.5f;
        return force * Direction;
    }

    private void Shift(int delta)
    {
        CurrentGear += delta;
        _shiftTimer = ShiftTime;
        OnGearChanged();
    }

    private float AckermannAngle(VehicleWheel w)
    {
        float d = _steerAngle;
        if (MathF.Abs(d) < 0.01f) return d;
        float r = _wheelbase / MathF.Tan(MathF.Abs(d) * MathUtil.Deg2Rad);
        float half = MathF.Abs(w.MountPoint.X);
        // Turning left (d > 0) the left wheel is the inner one.
        bool inner = (d > 0f) == (w.Side < 0);
        float radius = inner ? MathF.Max(0.5f, r - half) : r + half;
        return MathF.CopySign(MathF.Atan(_wheelbase / radius) * MathUtil.Rad2Deg, d);
    }

    private void ApplyAntiRoll(Vector3 up, Vector3 pos, Quaternion rot)
    {
        if (AntiRoll <= 0f) return;
        for (int i = 0; i + 1 < _wheels.Count; i += 2)
        {
            var a = _wheels[i];
            var b = _wheels[i + 1];
            if (MathF.Abs(a.MountPoint.Z - b.MountPoint.Z) > 0.1f) continue;
            // The more compressed side is pushed up and the other pulled down: the body resists leaning.
            float f = (a.Compression - b.Compression) * AntiRoll;
            if (a.IsGrounded) Rigid.AddForceAtPosition(up * f, pos + Vector3.Transform(a.MountPoint, rot));
            if (b.IsGrounded) Rigid.AddForceAtPosition(-up * f, pos + Vector3.Transform(b.MountPoint, rot));
        }
    }

    private void ReadPlayerInput()
    {
        var input = Runtime.Input;
        float thr = input.IsDown(Key.W) || input.IsDown(Key.Up) ? 1f : 0f;
        float brk = input.IsDown(Key.S) || input.IsDown(Key.Down) ? 1f : 0f;
        float st = input.KeyAxis(Key.A, Key.D, Key.Left, Key.Right);
        float hb = input.IsDown(Key.Space) ? 1f : 0f;
        bool boost = input.IsDown(Key.LeftShift);
        if (input.GamepadConnected)
        {
            thr = MathF.Max(thr, MathF.Max(0f, input.Axis(GamepadAxis.RightTrigger)));
            brk = MathF.Max(brk, MathF.Max(0f, input.Axis(GamepadAxis.LeftTrigger)));
            float stick = input.Axis(GamepadAxis.LeftX);
            if (MathF.Abs(stick) > 0.12f && MathF.Abs(stick) > MathF.Abs(st)) st = stick;
            if (input.IsDown(GamepadButton.B)) hb = 1f;
            if (input.IsDown(GamepadButton.A)) boost = true;
        }
        if (st == 0f && VehicleSettings.ControllerType == VehicleControllerType.Tilt && input.ScreenSize.X > 0f)
        {
            // Mouse x as the tilt: the centre of the window is straight ahead.
            float x = input.PointerPosition.X / input.ScreenSize.X * 2f - 1f;
            st = MathF.Abs(x) < 0.08f ? 0f : Math.Clamp(x * 1.4f, -1f, 1f);
        }
        ThrottleInput = MathF.Max(thr, Math.Clamp(UiThrottle, 0f, 1f));
        BrakeInput = MathF.Max(brk, Math.Clamp(UiBrake, 0f, 1f));
        SteerInput = st != 0f ? st : Math.Clamp(UiSteer, -1f, 1f);
        HandbrakeInput = MathF.Max(hb, Math.Clamp(UiHandbrake, 0f, 1f));
        if (boost) BoostInput = 1f;
        if (input.WasPressed(Key.L)) LowBeamHeadLightsOn = !LowBeamHeadLightsOn;
        if (input.WasPressed(Key.K)) HighBeamHeadLightsOn = !HighBeamHeadLightsOn;
    }

    private void UpdateVisuals(float dt)
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            w.SpinAngle = (w.SpinAngle + w.AngularVelocity * dt) % MathF.Tau;
            var vis = w.Visual;
            if (vis == null) continue;
            vis.LocalPosition = w.MountPoint - new Vector3(0f, w.CurrentSuspensionOffset, 0f);
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -w.SpinAngle);
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * MathUtil.Deg2Rad);
            vis.LocalRotation = steer * spin; // spin about the axle, then steer (the right-hand one applies first)
        }
    }
}
