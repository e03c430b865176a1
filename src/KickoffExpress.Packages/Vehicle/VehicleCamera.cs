using System.Numerics;
using KickoffExpress.Engine;

namespace KickoffExpress.Packages.Vehicle;

/// <summary>
/// The chase camera of the active vehicle, on an object carrying a <see cref="Camera"/>. Follows its
/// <see cref="Target"/> smoothly in LateUpdate in one of six views; in third person it looks back along
/// a ray from the vehicle and pulls in in front of any building in the way. A null target leaves the
/// camera where it is. C cycles the views.
/// </summary>
public sealed class VehicleCamera : Component
{
    private VehicleCameraMode _mode;
    private Vector3 _fixedSpot;
    private bool _hasFixedSpot;
    private float _orbit;
    private float _smoothedHeading;
    private bool _snap = true;
    private float _pulledDistance = -1f;

    /// <summary>The vehicle followed; null stops following.</summary>
    public VehicleController? Target { get; set; }
    public Camera? Camera { get; private set; }

    /// <summary>Third-person distance behind the vehicle, metres.</summary>
    public float Distance { get; set; } = 14f;
    /// <summary>Third-person height above the vehicle's base, metres.</summary>
    public float Height { get; set; } = 5f;
    /// <summary>How far the camera is raised round the bus, degrees (0 level behind it, 90 straight above).</summary>
    public float PitchAngle { get; set; } = 8f;
    /// <summary>Turn around the vehicle, degrees (0 straight behind; positive swings round to its right side).</summary>
    public float YawAngle { get; set; }

    /// <summary>Following sharpness (higher is stiffer).</summary>
    public float PositionSharpness { get; set; } = 7f;
    public float HeadingSharpness { get; set; } = 4f;
    /// <summary>What the camera may not see through (pulls in in front of it).</summary>
    public int ObstacleMask { get; set; } = (1 << Layers.Default) | (1 << Layers.Buildings) | (1 << Layers.Ground) | (1 << Layers.Props);
    public float TopHeight { get; set; } = 45f;
    /// <summary>C cycles the views while this is on.</summary>
    public bool HandleKeys { get; set; } = true;

    public VehicleCameraMode Mode
    {
        get => _mode;
        set
        {
            if (_mode == value) return;
            _mode = value;
            _hasFixedSpot = false;
            _snap = true;
        }
    }

    /// <summary>The view as its number (0 third-person .. 5 top).</summary>
    public int ModeIndex
    {
        get => (int)_mode;
        set { if (value >= 0 && value <= 5) Mode = (VehicleCameraMode)value; }
    }

    /// <summary>Next view in order, wrapping from top view back to third person.</summary>
    public void CycleMode() => Mode = (VehicleCameraMode)(((int)_mode + 1) % 6);

    /// <summary>Jump to the wanted pose on the next frame instead of easing there.</summary>
    public void Snap() => _snap = true;

    protected override void Awake()
    {
        Camera = Owner.GetComponent<Camera>() ?? Owner.GetComponentInChildren<Camera>();
    }

    protected override void Start()
    {
        Target ??= VehicleController.GetActivePlayer(Runtime);
    }

    protected override void LateUpdate()
    {
        if (HandleKeys && Runtime.Input.WasPressed(Key.C)) CycleMode();
        // Put interpolated bodies where they will be drawn before following one.
        PhysicsWorld.Of(Runtime).UpdateRenderPoses();
        var t = Target;
        if (t == null || !t.Owner.ActiveInHierarchy) return;
        float dt = Time.DeltaTime;
        var o = t.Owner;
        var pos = o.Position;
        float heading = MathUtil.YawOf(o.Forward);
        if (_snap) _smoothedHeading = heading;
        else _smoothedHeading += MathUtil.DeltaAngle(_smoothedHeading, heading) * MathUtil.Damp(HeadingSharpness, dt);

        Vector3 camPos;
        Quaternion camRot;
        switch (_mode)
        {
            case VehicleCameraMode.FirstPerson:
            {
                var seat = o.FindChild("DriverSeat");
                camPos = seat != null ? seat.Position : o.TransformPoint(new Vector3(-0.7f, 2.35f, -5f));
                camRot = o.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -4f * MathUtil.Deg2Rad); // a slight look down, in the bus's frame
                Owner.SetPositionAndRotation(camPos, camRot);
                _snap = false;
                return;
            }
            case VehicleCameraMode.Wheel:
            {
                camPos = o.TransformPoint(new Vector3(-1.75f, 0.75f, -2.2f));
                camRot = o.Rotation;
                Owner.SetPositionAndRotation(camPos, camRot);
                _snap = false;
                return;
            }
            case VehicleCameraMode.Fixed:
            {
                // A roadside camera that jumps ahead of the bus when it has driven away.
                if (!_hasFixedSpot || Vector3.Distance(_fixedSpot, pos) > 70f)
                {
                    var ahead = pos + o.Forward * 35f + o.Right * 9f;
                    _fixedSpot = new Vector3(ahead.X, pos.Y + 4f, ahead.Z);
                    _hasFixedSpot = true;
                }
                Owner.Position = _fixedSpot;
                Owner.LookAt(pos + new Vector3(0, 1.5f, 0));
                _snap = false;
                return;
            }
            case VehicleCameraMode.Cinematic:
            {
                _orbit = (_orbit + dt * 12f) % 360f;
                var dir = Vector3.Transform(Vector3.UnitZ, MathUtil.YawRotation(heading + _orbit));
                camPos = pos + dir * 16f + new Vector3(0, 4.5f, 0);
                camPos = PullIn(pos + new Vector3(0, 2f, 0), camPos, t.Rigid);
                Ease(camPos, dt);
                Owner.LookAt(pos + new Vector3(0, 1.8f, 0));
                return;
            }
            case VehicleCameraMode.Top:
            {
                camPos = pos + new Vector3(0, TopHeight, 0);
                // Look straight down with the bus's heading at the top of the view.
                camRot = MathUtil.YawRotation(_smoothedHeading) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -89.9f * MathUtil.Deg2Rad);
                Ease(camPos, dt);
                Owner.Rotation = camRot;
                return;
            }
            default:
            {
                // Third person: behind at Distance and Height, swung round by YawAngle and raised over
                // the bus by PitchAngle (90 looks straight down), always looking at the bus.
                float yaw = _smoothedHeading + YawAngle;
                float pitch = Math.Clamp(PitchAngle, -10f, 89f) * MathUtil.Deg2Rad;
                var back = Vector3.Transform(Vector3.UnitZ, MathUtil.YawRotation(yaw));
                var pivot = pos + new Vector3(0, 2.2f, 0);
                camPos = pos + back * (Distance * MathF.Cos(pitch)) + new Vector3(0, Height + Distance * MathF.Sin(pitch), 0);
                camPos = PullIn(pivot, camPos, t.Rigid);
                Ease(camPos, dt);
                var toPivot = pivot - Owner.Position;
                Owner.Rotation = MathUtil.LookRotation(toPivot, MathF.Abs(Vector3.Normalize(toPivot).Y) > 0.99f ? -back : Vector3.UnitY);
                return;
            }
        }
    }

    private void Ease(Vector3 wanted, float dt)
    {
        if (_snap) { Owner.Position = wanted; _snap = false; return; }
        Owner.Position = Vector3.Lerp(Owner.Position, wanted, MathUtil.Damp(PositionSharpness, dt));
    }

    /// <summary>Moves the wanted camera spot in front of the first obstacle between the vehicle and it.</summary>
    private Vector3 PullIn(Vector3 pivot, Vector3 wanted, Rigidbody? self)
    {
        var d = wanted - pivot;
        float len = d.Length();
        if (len < 0.01f) return wanted;
        var physics = PhysicsWorld.Of(Runtime);
        if (physics.Raycast(pivot, d / len, len + 0.3f, ObstacleMask, out var hit, self))
        {
            float pulled = MathF.Max(1.5f, hit.Distance - 0.5f);
            _pulledDistance = pulled;
            return pivot + d / len * pulled;
        }
        _pulledDistance = -1f;
        return wanted;
    }

    /// <summary>Distance the camera was pulled in to last frame, or -1 when nothing was in the way.</summary>
    public float LastPulledDistance => _pulledDistance;
}
