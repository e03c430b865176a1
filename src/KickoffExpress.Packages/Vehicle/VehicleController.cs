using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
namespace KickoffExpress.Packages.Vehicle;

/// <summary>
/// The driving model of a bus (or any car): a dynamic chassis on ray-cast wheels with springs and
/// tyre grip, an engine with a torque curve, an automatic gearbox with reverse, brakes, handbrake,
/// speed-sensitive steering, a fuel tank, headlight switches, a nitro reserve and damage/repair.
///
/// Inputs (<see cref="ThrottleInput"/>, <see cref="BrakeInput"/>, <see cref="SteerInput"/>,
/// <see cref="HandbrakeInput"/>, <see cref="BoostInput"/>) can be set by code at any time (an autopilot
/// or an AI driver). While <see cref="CanControl"/> is true they are read every frame from keyboard,
/// gamepad and the on-screen controls (<see cref="UiThrottle"/> and friends) instead.
///
/// Pedals work as in most driving games: the brake pedal held at a standstill engages reverse, and
/// while reversing the brake pedal drives backwards and the accelerator brakes.
/// </summary>
public sealed partial class VehicleController : Component
{
    private static long s_enableSerial;
    private long _enableSerial;
    private readonly List<VehicleWheel> _wheels = new();
    private bool _canControl;
    private bool _engineRunning = true;
    private float _fuelTank = 50f;
    private float _fuelTankCapacity = 50f;
    private float _boostHold;
    private float _reverseTimer;
    private float _shiftTimer;
    private bool _hasSimulated;

    // ------------------------------------------------------------------ set-up

    /// <summary>Peak engine torque, N·m.</summary>
    public float MaxEngineTorque { get; set; } = 1100f;
    /// <summary>Engine speed at which the torque peaks.</summary>
    public float PeakTorqueRpm { get; set; } = 1300f;
    public float IdleRpm { get; set; } = 600f;
    public float MaxEngineRpm { get; set; } = 2300f;
    /// <summary>The automatic gearbox shifts up above this engine speed...</summary>
    public float ShiftUpRpm { get; set; } = 1900f;
    /// <summary>...and down below this one.</summary>
    public float ShiftDownRpm { get; set; } = 1000f;
    /// <summary>Seconds without drive while a gear changes.</summary>
    public float ShiftTime { get; set; } = 0.3f;
    public float[] GearRatios { get; set; } = { 3.4f, 2.0f, 1.4f, 1.0f, 0.75f };
    public float ReverseGearRatio { get; set; } = 3.4f;
    public float FinalDriveRatio { get; set; } = 4.9f;
    /// <summary>Share of the engine torque that reaches the wheels.</summary>
    public float DrivetrainEfficiency { get; set; } = 0.9f;
    /// <summary>Governed top speed, km/h.</summary>
    public float MaxSpeed { get; set; } = 100f;
    public float MaxReverseSpeed { get; set; } = 20f;
    /// <summary>Full braking deceleration on dry tarmac, m/s².</summary>
    public float BrakeDeceleration { get; set; } = 5.5f;
    /// <summary>Steering lock at walking pace and at 100 km/h, degrees.</summary>
    public float MaxSteerAngle { get; set; } = 38f;
    public float HighSpeedSteerAngle { get; set; } = 8f;
    /// <summary>How fast the front wheels turn, degrees per second.</summary>
    public float SteerSpeed { get; set; } = 70f;
    /// <summary>Tyre friction coefficient (1 is a good dry road).</summary>
    public float TyreGrip { get; set; } = 1f;
    /// <summary>How much of the sideways sliding the tyres cancel per step (0..1).</summary>
    public float LateralStiffness { get; set; } = 0.6f;
    /// <summary>Aerodynamic drag factor (½·ρ·Cd·A), N per (m/s)².</summary>
    public float AirDrag { get; set; } = 3.0f;
    public float RollingResistance { get; set; } = 0.010f;
    /// <summary>Deceleration from the engine when coasting in gear, m/s²; it lasts down to a stop.</summary>
    public float EngineBraking { get; set; } = 0.35f;
    /// <summary>How fast the engine's pull follows the accelerator, share of full per second, rising and falling.</summary>
    public float TorqueRiseRate { get; set; } = 4f;
    public float TorqueFallRate { get; set; } = 3f;
    /// <summary>How fast the pull at the wheels may change, m/s² per second.</summary>
    public float DriveJerk { get; set; } = 6f;
    /// <summary>Anti-roll bar rate per axle, N per metre of compression difference.</summary>
    public float AntiRoll { get; set; } = 120000f;
    /// <summary>Layers the wheels stand on.</summary>
    public int WheelLayerMask { get; set; } = PackageLayers.WheelSurfaces;
    /// <summary>A player's bus (false for AI opponents and traffic); the camera and lights follow the active one.</summary>
    public bool IsPlayerVehicle { get; set; } = true;
    public BusVariant? Variant { get; private set; }
    /// <summary>Holding the brake pedal at a standstill engages reverse (and the accelerator goes forward again).</summary>
    public bool AutoReverse { get; set; } = true;
    /// <summary>Derive spring and damper rates from the mass when the vehicle wakes.</summary>
    public bool AutoTuneSuspension { get; set; } = true;

    public IReadOnlyList<VehicleWheel> Wheels => _wheels;
    /// <summary>The chassis body (made when first asked for, so a bus built inactive has one too).</summary>
    public Rigidbody Rigid => _rigid ??= Owner.GetComponent<Rigidbody>() ?? Owner.AddComponent<Rigidbody>();
    private Rigidbody? _rigid;

    // ------------------------------------------------------------------ inputs

    /// <summary>Accelerator pedal 0..1.</summary>
    public float ThrottleInput { get; set; }
    /// <summary>Brake pedal 0..1 (drives backwards while reversing).</summary>
    public float BrakeInput { get; set; }
    /// <summary>Steering -1 (full left) .. 1 (full right).</summary>
    public float SteerInput { get; set; }
    public float HandbrakeInput { get; set; }
    /// <summary>Nitro boost 0..1. A value written every frame keeps the boost on; it lapses shortly after writes stop.</summary>
    public float BoostInput { get; set; }

    /// <summary>On-screen controls write these; they count only while <see cref="CanControl"/>.</summary>
    public float UiThrottle { get; set; }
    public float UiBrake { get; set; }
    public float UiSteer { get; set; }
    public float UiHandbrake { get; set; }

    /// <summary>The player drives this vehicle. Taking control away releases every pedal.</summary>
    public bool CanControl
    {
        get => _canControl;
        set
        {
            if (_canControl == value) return;
            _canControl = value;
            if (!value) ReleaseInputs();
        }
    }

    // ------------------------------------------------------------------ state

    /// <summary>Speed in km/h as the speedometer shows it (velocity magnitude × 3.6).</summary>
    public float Speed { get; private set; }
    /// <summary>Signed speed along the vehicle's forward axis, m/s (negative when rolling back).</summary>
    public float ForwardSpeed { get; private set; }
    public float EngineRpm { get; private set; }
    /// <summary>Forward gear index from 0, meaningful while <see cref="Direction"/> is 1.</summary>
    public int CurrentGear { get; private set; }
    public bool ChangingGear => _shiftTimer > 0f;
    /// <summary>1 driving forwards, -1 in reverse.</summary>
    public int Direction { get; private set; } = 1;
    public bool IsGrounded { get; private set; }

    public bool EngineRunning
    {
        get => _engineRunning;
        set { if (value) StartEngine(); else KillEngine(); }
    }

    /// <summary>Litres in the tank, always within 0..capacity.</summary>
    public float FuelTank
    {
        get => _fuelTank;
        set => _fuelTank = float.IsFinite(value) ? Math.Clamp(value, 0f, _fuelTankCapacity) : _fuelTank;
    }

    public float FuelTankCapacity
    {
        get => _fuelTankCapacity;
        set
        {
            _fuelTankCapacity = float.IsFinite(value) ? MathF.Max(0f, value) : _fuelTankCapacity;
            _fuelTank = Math.Clamp(_fuelTank, 0f, _fuelTankCapacity);
        }
    }

    /// <summary>Multiplies the engine-speed burn: litres per step = rpm / 10000 × rate × step seconds.</summary>
    public float FuelConsumptionRate { get; set; } = 0.02f;
    public bool UseFuelConsumption { get; set; } = true;

    public bool LowBeamHeadLightsOn { get; set; }
    public bool HighBeamHeadLightsOn { get; set; }

    public float NitroCapacity { get; set; } = 100f;
    /// <summary>Nitro left, 0..<see cref="NitroCapacity"/>; spent while boosting, refilled slowly otherwise.</summary>
    public float NitroReserve { get; set; } = 100f;
    public float NitroBurnRate { get; set; } = 10f;
    public float NitroRefillRate { get; set; } = 4f;
    public bool IsBoosting { get; private set; }

    /// <summary>0 (as new) .. 1 (wrecked): knocks take engine power away until repaired.</summary>
    public float Damage { get; private set; }
    /// <summary>Repair requested; <see cref="Repair"/> carries it out and clears it.</summary>
    public bool RepairNow { get; set; }

    /// <summary>Raised on every solid hit the chassis takes.</summary>
    public event Action<VehicleController, Collision>? Crashed;

    // ------------------------------------------------------------------ operations

    public void StartEngine()
    {
        if (_engineRunning) return;
        _engineRunning = true;
        EngineRpm = MathF.Max(EngineRpm, IdleRpm);
        OnEngineStarted();
    }

    public void KillEngine()
    {
        if (!_engineRunning) return;
        _engineRunning = false;
        OnEngineStopped();
    }

    public void KillOrStartEngine()
    {
        if (_engineRunning) KillEngine(); else StartEngine();
    }

    /// <summary>Mends all damage, stops any spin, and puts a toppled vehicle back on its wheels.</summary>
    public void Repair()
    {
        RepairNow = false;
        Damage = 0f;
        var up = Owner.Up;
        if (up.Y < 0.5f)
        {
            // Back on its wheels, standing on whatever is below its centre.
            var yaw = MathUtil.YawOf(Owner.Forward);
            var centre = Owner.TransformPoint(Rigid.CenterOfMass);
            var spot = new Vector3(centre.X, Owner.Position.Y, centre.Z);
            if (PhysicsWorld.Of(Runtime).Raycast(centre + new Vector3(0, 4f, 0), -Vector3.UnitY, 30f, WheelLayerMask, out var ground, Rigid))
                spot.Y = ground.Point.Y + 0.1f;
            Rigid.Teleport(spot, MathUtil.YawRotation(yaw));
            Rigid.Velocity = Vector3.Zero;
            Rigid.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Sets all driving inputs at once (autopilots and AI drivers).</summary>
    public void SetInputs(float throttle, float brake, float steer, float handbrake = 0f)
    {
        ThrottleInput = throttle;
        BrakeInput = brake;
        SteerInput = steer;
        HandbrakeInput = handbrake;
    }

    public void ReleaseInputs()
    {
        ThrottleInput = BrakeInput = SteerInput = HandbrakeInput = BoostInput = 0f;
        UiThrottle = UiBrake = UiSteer = UiHandbrake = 0f;
    }

    /// <summary>Applies a bus of the catalogue: mass, power, top speed and handling.</summary>
    public void ApplyVariant(BusVariant variant)
    {
        Variant = variant;
        MaxEngineTorque = variant.EngineTorque;
        MaxSpeed = variant.TopSpeed;
        MaxSteerAngle = variant.MaxSteerAngle;
        BrakeDeceleration = variant.BrakeDeceleration;
        TyreGrip = variant.Grip;
        if (Owner == null) return;
        Rigid.Mass = variant.Mass;
        if (AutoTuneSuspension) TuneSuspension();
    }

    public VehicleWheel AddWheel(VehicleWheel wheel)
    {
        _wheels.Add(wheel);
        return wheel;
    }

    public void ClearWheels() => _wheels.Clear();

    /// <summary>The player's vehicle the package currently follows: the most recently enabled live player vehicle.</summary>
    public static VehicleController? GetActivePlayer(Runtime runtime)
    {
        VehicleController? best = null;
        var set = runtime.Set<VehicleController>().Items;
        for (int i = 0; i < set.Count; i++)
        {
            var v = set[i];
            if (v.IsPlayerVehicle && (best == null || v._enableSerial > best._enableSerial)) best = v;
        }
        return best;
    }

    // ------------------------------------------------------------------ lifecycle

    protected override void Awake()
    {
        if (Variant != null) Rigid.Mass = Variant.Mass;
        else if (Rigid.Mass <= 1f) Rigid.Mass = 12000f;
        Rigid.AllowSleep = false;
        Rigid.ContinuousCollision = true;
        Rigid.Interpolate = true;
        if (_wheels.Count == 0) AddStandardBusWheels(Variant?.Length ?? 12f);
        if (AutoTuneSuspension) TuneSuspension();
        AwakeSounds();
    }

    protected override void OnEnable()
    {
        _enableSerial = Interlocked.Increment(ref s_enableSerial);
        Runtime.Set<VehicleController>().Add(this);
    }

    protected override void OnDisable()
    {
        Runtime.Set<VehicleController>().Remove(this);
        StopSounds();
    }

    protected override void Update()
    {
        if (_canControl) ReadPlayerInput();
        if (BoostInput > 0f)
        {
            _boostHold = 0.15f;
            BoostInput = 0f;
        }
        if (RepairNow) Repair();
        UpdateVisuals(Time.DeltaTime);
        UpdateSounds(Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        _hasSimulated = true;
        SimulateStep(dt);
        ConsumeFuel(dt);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        float rs = collision.RelativeSpeed;
        if (rs > 3f) Damage = MathF.Min(1f, Damage + (rs - 3f) / 40f);
        OnCrashSound(rs);
        BounceOff(collision);
        Crashed?.Invoke(this, collision);
    }

    /// <summary>Burns fuel for one physics step: rpm / 10000 × rate × step, kept within the tank.</summary>
    internal void ConsumeFuel(float dt)
    {
        if (!UseFuelConsumption) return;
        FuelTank = _fuelTank - EngineRpm / 10000f * FuelConsumptionRate * dt;
    }

    /// <summary>Two axles of a city bus of <paramref name="length"/> metres: 2.7 m front overhang and a
    /// 5.85 m wheelbase (scaled to the length), 2.1 m track; steered front, driven rear with the handbrake.</summary>
    public void AddStandardBusWheels(float length = 12f)
    {
        float wheelbase = BusModelBuilder.Wheelbase(length);
        float front = BusModelBuilder.FrontAxleZ(length);
        float rear = front + wheelbase;
        const float track = BusModelBuilder.HalfTrack;
        const float mountY = 0.72f;
        AddWheel(new VehicleWheel { MountPoint = new(-track, mountY, front), IsSteered = true });
        AddWheel(new VehicleWheel { MountPoint = new(track, mountY, front), IsSteered = true });
        AddWheel(new VehicleWheel { MountPoint = new(-track, mountY, rear), IsDriven = true, HasHandbrake = true });
        AddWheel(new VehicleWheel { MountPoint = new(track, mountY, rear), IsDriven = true, HasHandbrake = true });
        _geometryKnown = false;
    }

    /// <summary>Sets spring and damper rates from the mass: about 1.4 Hz with 0.45 damping, like a bus on air springs.</summary>
    public void TuneSuspension(float frequencyHz = 1.4f, float dampingRatio = 0.45f)
    {
        if (_wheels.Count == 0) return;
        float mass = Owner != null ? Rigid.Mass : 12000f;
        float corner = mass / _wheels.Count;
        float w = MathF.Tau * frequencyHz;
        foreach (var wheel in _wheels)
        {
            wheel.SpringStrength = corner * w * w;
            wheel.DamperStrength = 2f * dampingRatio * MathF.Sqrt(wheel.SpringStrength * corner);
        }
    }
}
