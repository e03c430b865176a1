using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
namespace KickoffExpress.Game.Passengers;

/// <summary>
/// The walk of a passenger getting out: switched on, the figure steps out of the front door of the
/// bus in play onto the pavement, turns and walks off along it the way the bus faces (past the
/// stop's door camera and out of its shot), and is switched off only once it is far down the street.
/// </summary>
public sealed class ExitWalk : Component
{
    public float Speed = 1.4f;
    /// <summary>Metres straight out from the door, then along the pavement.</summary>
    public float OutDistance = 2.9f, AlongDistance = 32f;
    /// <summary>Each passenger steps a little further out and walks a little further, so they do not walk in a file.</summary>
    public float Spread;

    /// <summary>Where the figure appears: this far out from the doorway, on the step.</summary>
    public const float StepOut = 0.45f;

    private Vector3 _out, _along;
    private int _leg;

    /// <summary>True while the figure is on its way (it is switched off at the end).</summary>
    public bool Walking => _leg < 2;

    protected override void OnEnable()
    {
        var bus = StopBus.Of(Runtime);
        if (bus == null) { _leg = 2; return; }
        var b = bus.Owner;
        var door = BusDoor.Outside(bus, StepOut, out var right);
        var ahead = b.Forward; ahead.Y = 0f;
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : -Vector3.UnitZ;
        Owner.Position = door;
        // Round whatever stands on the pavement: out only as far as it is clear, then along it the
        // way with more room (the way the bus faces, unless something is close that way).
        var world = PhysicsWorld.Of(Runtime);
        float outward = OutDistance + (Spread % 1.5f) * 0.2f;
        outward = MathF.Max(1.2f, MathF.Min(outward, StopSightLines.ClearAhead(world, door, right, outward + 0.6f) - 0.6f));
        _out = door + right * outward;
        float along = AlongDistance + Spread;
        float fore = StopSightLines.ClearAhead(world, _out, ahead, along + 0.8f) - 0.8f;
        if (fore < along * 0.5f)
        {
            float aft = StopSightLines.ClearAhead(world, _out, -ahead, along + 0.8f) - 0.8f;
            if (aft > fore) { ahead = -ahead; fore = aft; }
        }
        _along = _out + ahead * MathF.Max(0f, MathF.Min(along, fore));
        _leg = 0;
        var anim = GetComponent<PassengerAnimator>();
        anim?.SetInteger(PassengerAnimator.StateParameter, PassengerAnimator.Walking);
    }

    protected override void Update()
    {
        if (_leg > 1) return;
        var goal = _leg == 0 ? _out : _along;
        var pos = Owner.Position;
        var to = goal - pos; to.Y = 0f;
        float d = to.Length();
        float step = Speed * Time.DeltaTime;
        if (d <= step)
        {
            Owner.Position = new Vector3(goal.X, pos.Y, goal.Z);
            _leg++;
            if (_leg > 1) Owner.SetActive(false);
            return;
        }
        var dir = to / d;
        Owner.Position = pos + dir * step;
        Owner.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
    }
}
