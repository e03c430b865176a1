using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using System.Numerics;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Driving;

public enum LiftState { Down, Rising, Up, Lowering }

/// <summary>
/// A coach lift: a platform that takes a bus standing still on it up to a deck, waits there and
/// comes back down. The platform's <see cref="MakeChild"/> zone carries the bus; the platform's
/// colliders are plain moving colliders (not a physics body), so the bus is carried by the
/// hierarchy alone and not pushed along a second time by its tyres. While it is off the ground a
/// gate closes behind the bus. A bus that rode it must drive off before it goes up again.
/// </summary>
public sealed class VehicleLift : Component
{
    /// <summary>The moving part (floor, rails, front barrier, gate, the carrying zone), a child of this object.</summary>
    public SceneObject Platform = null!;
    public MakeChild Carrier = null!;
    /// <summary>Shut (active) while the platform is off the ground.</summary>
    public SceneObject? RearGate;
    /// <summary>Lamps that flash while the platform moves.</summary>
    public MeshRenderer[] Beacons = Array.Empty<MeshRenderer>();

    public float Height = 6.5f;          // metres of travel
    public float Speed = 1.1f;           // m/s at full speed
    public float SettleSeconds = 1.5f;   // the bus must stand this long before it goes up
    public float TopSeconds = 10f;       // seconds at the top before it comes back down
    /// <summary>How far (metres) the bus's centre may be from the platform's centre, along and across.</summary>
    public float SlackAlong = 2.2f, SlackAcross = 0.9f;
    public float StillSpeed = 0.3f;      // m/s
    /// <summary>A level finish at the top: once it is reached the lift stays up (the drive is over there).</summary>
    public IFinishLine? HoldAfter;

    private static readonly Color BeaconOff = new(0.35f, 0.22f, 0.02f);
    private static readonly Color BeaconOn = new(1f, 0.62f, 0.05f);

    private float _settled, _topTime, _flash;
    private bool _armed = true;

    public LiftState State { get; private set; } = LiftState.Down;
    /// <summary>Height of the platform above its ground position (0..Height).</summary>
    public float Level { get; private set; }
    /// <summary>How many times it has reached the top.</summary>
    public int Rides { get; private set; }

    /// <summary>World point on the platform floor where a bus's centre should stop.</summary>
    public Vector3 StopPoint => Owner.Position;

    protected override void Start()
    {
        if (RearGate != null) RearGate.SetActive(false);
        SetBeacons(false);
    }

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        var bus = Carrier.Carried;
        if (bus == null) _armed = true;
        switch (State)
        {
            case LiftState.Down:
                _settled = bus != null && _armed && OnPlatform(bus) && Still(bus) ? _settled + dt : 0f;
                if (_settled >= SettleSeconds)
                {
                    _settled = 0f;
                    _armed = false;
                    State = LiftState.Rising;
                    if (RearGate != null) RearGate.SetActive(true);
                }
                break;
            case LiftState.Rising:
                Move(+1f, dt);
                if (Level >= Height)
                {
                    State = LiftState.Up;
                    _topTime = 0f;
                    Rides++;
                }
                break;
            case LiftState.Up:
                _topTime += dt;
                if (_topTime >= TopSeconds && !(HoldAfter != null && HoldAfter.Reached)) State = LiftState.Lowering;
                break;
            case LiftState.Lowering:
                Move(-1f, dt);
                if (Level <= 0f)
                {
                    State = LiftState.Down;
                    if (RearGate != null) RearGate.SetActive(false);
                }
                break;
        }
        bool moving = State is LiftState.Rising or LiftState.Lowering;
        _flash = moving ? (_flash + dt) % 1f : 0f;
        SetBeacons(moving && _flash < 0.5f);
    }

    private void Move(float sign, float dt)
    {
        // Eases in and out over the last half metre of each end so the bus is not jolted.
        float fromEnd = MathF.Min(Level, Height - Level);
        float v = Speed * Math.Clamp(0.25f + fromEnd / 0.6f, 0.25f, 1f);
        Level = Math.Clamp(Level + sign * v * dt, 0f, Height);
        Platform.LocalPosition = new Vector3(0f, Level, 0f);
    }

    private bool OnPlatform(SceneObject bus)
    {
        var local = Owner.InverseTransformPoint(bus.Position);
        return MathF.Abs(local.Z) <= SlackAlong && MathF.Abs(local.X) <= SlackAcross;
    }

    private bool Still(SceneObject bus)
    {
        var vc = bus.GetComponent<VehicleController>();
        if (vc != null) return MathF.Abs(vc.ForwardSpeed) < StillSpeed;
        var rb = bus.GetComponent<Rigidbody>();
        return rb == null || rb.Velocity.Length() < StillSpeed;
    }

    private void SetBeacons(bool on)
    {
        for (int i = 0; i < Beacons.Length; i++) Beacons[i].Emission = on ? BeaconOn : BeaconOff;
    }
}
