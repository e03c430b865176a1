using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using System.Numerics;
namespace KickoffExpress.Packages.Vehicle;

/// <summary>
/// The chase camera of the active vehicle, on an object carrying a <see cref="Camera"/>. Follows its
/// <see cref="Target"/> smoothly in LateUpdate in one of six views; in third person it looks back along
/// a ray from the vehicle and pulls in in front of any building in the way. A null target leaves the
/// camera where it is. C cycles the views. Every view that stands outside the bus keeps out of
/// walls (see <see cref="PhysicsWorld.ClearDistance"/>), and knocks and crashes shake it briefly.
/// </summary>
public sealed class VehicleCamera : Component
{
    private VehicleCameraMode _mode;
    private Vector3 _fixedSpot;
    private bool _hasFixedSpot;
    private float _orbit;
    private float _smoothedHeading;
    private float _turnRate;
    private float _baseY;
    private bool _snap = true;
    private float _pulledDistance = -1f;
    private Vector3 _freePos;
    private float _clear = float.MaxValue;
    private VehicleController? _shakeSource;
    private int _seenImpacts;
    private float _shake, _shakeTime;
    private Vector3 _shakeOffset;

    /// <summary>Room kept between the camera and a wall, metres.</summary>
    private const float CameraRadius = 0.4f;
    /// <summary>Posts no wider than this the camera looks through instead of pulling in (poles, lamps, trunks).</summary>
    private const float ThinPost = 1.2f;
    private const float ClearSharpness = 3f;
    private const float MaxShake = 0.3f;
    private const float ShakeDecay = 7f;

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

    /// <summary>Following sharpness (higher is stiffer): the roadside and orbiting views' easing.</summary>
    public float PositionSharpness { get; set; } = 7f;
    /// <summary>How tightly the chase and top views turn with the bus.</summary>
    public float HeadingSharpness { get; set; } = 9f;
    /// <summary>How high the chase and top views ride with the bus's bounce (lower is calmer).</summary>
    public float HeightSharpness { get; set; } = 6f;
    /// <summary>In a bend the views turn ahead of the bus by its turn rate times this many seconds,
    /// so they look along the road through the bend, not at the kerb on its outside.</summary>
    public float TurnLead { get; set; } = 0.3f;
    /// <summary>The most the views turn ahead of the bus in a bend, degrees.</summary>
    public float MaxLead { get; set; } = 10f;
    /// <summary>How far ahead of the bus the chase view looks, metres: the bus sits low in the view
    /// with the road ahead above it.</summary>
    public float LookAhead { get; set; } = 3.5f;
    /// <summary>How far ahead of the bus the top view is centred, metres.</summary>
    public float TopLookAhead { get; set; } = 5f;
    /// <summary>What the camera may not see through (pulls in in front of it).</summary>
    public int ObstacleMask { get; set; } = PackageLayers.CameraObstacles;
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
            _clear = float.MaxValue;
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
        // Last frame's shake is not part of where the camera is.
        Owner.Position -= _shakeOffset;
        _shakeOffset = Vector3.Zero;
        float dt = Time.DeltaTime;
        var o = t.Owner;
        var pos = o.Position;
        float heading = MathUtil.YawOf(o.Forward);
        // Rolling forwards through a bend the views turn into it by the bus's turn rate; reversing
        // or standing they stay straight behind. The rate is the body's own (not a difference of
        // frames) and is eased, so neither low frame rates nor uneven physics steps make it jitter.
        float rate = t.Rigid.AngularVelocity.Y * MathUtil.Rad2Deg;
        if (!float.IsFinite(rate)) rate = 0f;
        if (_snap)
        {
            _smoothedHeading = heading;
            _turnRate = rate;
            _baseY = pos.Y;
        }
        else
        {
            _smoothedHeading += MathUtil.DeltaAngle(_smoothedHeading, heading) * MathUtil.Damp(HeadingSharpness, dt);
            _turnRate += (rate - _turnRate) * MathUtil.Damp(4f, dt);
            _baseY += (pos.Y - _baseY) * MathUtil.Damp(HeightSharpness, dt);
        }
        float lead = Math.Clamp(_turnRate * TurnLead, -MaxLead, MaxLead) * Math.Clamp(t.ForwardSpeed / 3f, 0f, 1f);
        float viewHeading = _smoothedHeading + lead;
        // The eased heading lags a turning bus by its turn rate over the sharpness: made up, it is
        // the bus's own heading, smooth.
        float busHeading = _smoothedHeading + Math.Clamp(_turnRate / MathF.Max(HeadingSharpness, 0.1f), -MaxLead, MaxLead);
        // Where the chase and top views stand off from: the bus exactly across the ground (an eased
        // spot there trails the bus and swings out of every bend), its bounce eased.
        var anchor = new Vector3(pos.X, _baseY, pos.Z);

        switch (_mode)
        {
            case VehicleCameraMode.FirstPerson:
            {
                var seat = o.FindChild("DriverSeat");
                var camPos = seat != null ? seat.Position : o.TransformPoint(new Vector3(-0.7f, 2.35f, -5f));
                var camRot = o.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -4f * MathUtil.Deg2Rad); // a slight look down, in the bus's frame
                Owner.SetPositionAndRotation(camPos, camRot);
                _pulledDistance = -1f;
                _snap = false;
                break;
            }
            case VehicleCameraMode.Wheel:
            {
                // Beside the front wheel; a wall or a post right there pulls it in against the side.
                var camPos = o.TransformPoint(new Vector3(-1.75f, 0.75f, -2.2f));
                var pivot = o.TransformPoint(new Vector3(0f, 0.75f, -2.2f));
                Owner.SetPositionAndRotation(KeepClear(pivot, camPos, 0f, dt, t.Rigid, thin: false), o.Rotation);
                _snap = false;
                break;
            }
            case VehicleCameraMode.Fixed:
            {
                // A roadside camera that jumps ahead of the bus when it has driven away; the spot is
                // chosen clear of buildings, seen from the road.
                var look = pos + new Vector3(0, 1.5f, 0);
                if (!_hasFixedSpot || Vector3.Distance(_fixedSpot, pos) > 70f)
                {
                    var physics = PhysicsWorld.Of(Runtime);
                    var eye = pos + new Vector3(0, 4f, 0);
                    var fwd = o.Forward; fwd.Y = 0f;
                    fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : -Vector3.UnitZ;
                    var right = new Vector3(-fwd.Z, 0f, fwd.X);
                    float ahead = physics.ClearDistance(eye, eye + fwd * 35f, CameraRadius, ObstacleMask, t.Rigid, ThinPost);
                    var road = eye + fwd * ahead;
                    float aside = physics.ClearDistance(road, road + right * 9f, CameraRadius, ObstacleMask, t.Rigid, ThinPost);
                    _fixedSpot = road + right * aside;
                    _hasFixedSpot = true;
                    _clear = float.MaxValue;
                }
                Owner.Position = KeepClear(look, _fixedSpot, 2f, dt, t.Rigid, thin: true);
                Owner.LookAt(look);
                _snap = false;
                break;
            }
            case VehicleCameraMode.Cinematic:
            {
                _orbit = (_orbit + dt * 12f) % 360f;
                var dir = Vector3.Transform(Vector3.UnitZ, MathUtil.YawRotation(heading + _orbit));
                var pivot = pos + new Vector3(0, 2f, 0);
                Ease(pos + dir * 16f + new Vector3(0, 4.5f, 0), dt);
                Owner.Position = KeepClear(pivot, _freePos, 1.5f, dt, t.Rigid, thin: true);
                Owner.LookAt(pos + new Vector3(0, 1.8f, 0));
                break;
            }
            case VehicleCameraMode.Top:
            {
                // Look straight down with the bus's heading at the top of the view and the bus below
                // the middle, so the road ahead (and into a bend) fills most of it.
                var camRot = MathUtil.YawRotation(busHeading) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -89.9f * MathUtil.Deg2Rad);
                var ahead = Vector3.Transform(-Vector3.UnitZ, MathUtil.YawRotation(viewHeading));
                Place(anchor + ahead * TopLookAhead + new Vector3(0, TopHeight, 0));
                Owner.Position = KeepClear(anchor + new Vector3(0, 2.2f, 0), _freePos, 3f, dt, t.Rigid, thin: true);
                Owner.Rotation = camRot;
                break;
            }
            default:
            {
                // Third person: behind at Distance and Height, swung round by YawAngle and raised over
                // the bus by PitchAngle (90 looks straight down), looking a little ahead of the bus
                // along the road. Turned or raised well away from behind, it looks at the bus itself.
                float yaw = viewHeading + YawAngle;
                float pitchDeg = Math.Clamp(PitchAngle, -10f, 89f);
                float pitch = pitchDeg * MathUtil.Deg2Rad;
                var back = Vector3.Transform(Vector3.UnitZ, MathUtil.YawRotation(yaw));
                var pivot = anchor + new Vector3(0, 2.2f, 0);
                Place(anchor + back * (Distance * MathF.Cos(pitch)) + new Vector3(0, Height + Distance * MathF.Sin(pitch), 0));
                Owner.Position = KeepClear(pivot, _freePos, 1.5f, dt, t.Rigid, thin: true);
                float ahead = LookAhead * Math.Clamp(1f - pitchDeg / 45f, 0f, 1f) * Math.Clamp(1f - MathF.Abs(YawAngle) / 45f, 0f, 1f);
                var look = pivot + Vector3.Transform(-Vector3.UnitZ, MathUtil.YawRotation(viewHeading)) * ahead;
                var toLook = look - Owner.Position;
                if (toLook.LengthSquared() < 1e-4f) toLook = pivot - Owner.Position;
                Owner.Rotation = MathUtil.LookRotation(toLook, MathF.Abs(Vector3.Normalize(toLook).Y) > 0.99f ? -back : Vector3.UnitY);
                break;
            }
        }
        Shake(t, dt);
    }

    /// <summary>Puts the free (unobstructed) camera spot where the view wants it.</summary>
    private void Place(Vector3 wanted)
    {
        _freePos = wanted;
        if (_snap) { _snap = false; _clear = float.MaxValue; }
    }

    /// <summary>Eases the free (unobstructed) camera spot towards where the view wants it.</summary>
    private void Ease(Vector3 wanted, float dt)
    {
        if (_snap) { _freePos = wanted; _snap = false; _clear = float.MaxValue; return; }
        _freePos = Vector3.Lerp(_freePos, wanted, MathUtil.Damp(PositionSharpness, dt));
    }

    /// <summary>
    /// Where the camera may stand on the way from <paramref name="pivot"/> to <paramref name="wanted"/>:
    /// in front of the first wall, at once when a wall comes closer and gently when it falls away, so
    /// the view never shows the inside of a building and does not jitter along a row of them.
    /// </summary>
    private Vector3 KeepClear(Vector3 pivot, Vector3 wanted, float minDistance, float dt, Rigidbody? self, bool thin)
    {
        var d = wanted - pivot;
        float len = d.Length();
        if (len < 0.01f) { _pulledDistance = -1f; return wanted; }
        float room = PhysicsWorld.Of(Runtime).ClearDistance(pivot, wanted, CameraRadius, ObstacleMask, self, thin ? ThinPost : 0f);
        if (room < _clear) _clear = room;
        else _clear = MathF.Min(room, _clear + MathF.Max((room - _clear) * MathUtil.Damp(ClearSharpness, dt), 2f * dt));
        if (_clear >= len - 1e-3f)
        {
            _pulledDistance = -1f;
            return wanted;
        }
        float at = MathF.Max(MathF.Min(minDistance, len), _clear);
        _pulledDistance = at;
        return pivot + d / len * at;
    }

    /// <summary>A short shake after a knock or a crash, scaled by how hard it was.</summary>
    private void Shake(VehicleController t, float dt)
    {
        if (!ReferenceEquals(t, _shakeSource))
        {
            _shakeSource = t;
            _seenImpacts = t.ImpactCount;
        }
        if (t.ImpactCount != _seenImpacts)
        {
            _seenImpacts = t.ImpactCount;
            float per = t.LastImpactKind == ImpactKind.Kerb ? 0.03f : 0.025f;
            _shake = MathF.Max(_shake, MathF.Min(MaxShake, t.LastImpactStrength * per));
        }
        if (_shake < 0.002f) { _shake = 0f; return; }
        _shakeTime += dt;
        var offset = Owner.Right * (_shake * MathF.Sin(_shakeTime * 47f)) + Owner.Up * (_shake * MathF.Sin(_shakeTime * 39f + 1.3f));
        _shakeOffset = offset;
        Owner.Position += offset;
        _shake *= MathF.Exp(-ShakeDecay * dt);
    }

    /// <summary>How far the camera is being shaken now, metres (0 when still).</summary>
    public float ShakeAmplitude => _shake;

    /// <summary>Distance the camera was pulled in to last frame, or -1 when nothing was in the way.</summary>
    public float LastPulledDistance => _pulledDistance;
}
