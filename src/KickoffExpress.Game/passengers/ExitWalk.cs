using KickoffExpress.Engine.Core;
using System.Numerics;
namespace KickoffExpress.Game.Passengers;

/// <summary>
/// The walk of a passenger getting out: switched on, the figure steps out of the front door of the
/// bus in play, walks away from the kerb and along the pavement, and is switched off at the end.
/// </summary>
public sealed class ExitWalk : Component
{
    public float Speed = 1.4f;
    /// <summary>Metres straight out from the door, then along the pavement.</summary>
    public float OutDistance = 3.5f, AlongDistance = 7f;
    /// <summary>Each passenger turns off a little further along, so they do not walk in a file.</summary>
    public float Spread;

    private Vector3 _out, _along, _end;
    private int _leg;

    protected override void OnEnable()
    {
        var bus = StopBus.Of(Runtime);
        if (bus == null) { _leg = 3; return; }
        var b = bus.Owner;
        float len = bus.Variant?.Length ?? 12f;
        var door = b.TransformPoint(new Vector3(1.7f, 0f, -len * 0.5f + 1.2f));
        door.Y = b.Position.Y;
        var right = b.Right; right.Y = 0f; right = Vector3.Normalize(right);
        var back = -b.Forward; back.Y = 0f; back = Vector3.Normalize(back);
        Owner.Position = door;
        _out = door + right * (OutDistance + Spread * 0.3f);
        _along = _out + back * (AlongDistance + Spread);
        _end = _along + right * 2f;
        _leg = 0;
        var anim = GetComponent<PassengerAnimator>();
        anim?.SetInteger(PassengerAnimator.StateParameter, PassengerAnimator.Walking);
    }

    protected override void Update()
    {
        if (_leg > 2) return;
        var goal = _leg == 0 ? _out : _leg == 1 ? _along : _end;
        var pos = Owner.Position;
        var to = goal - pos; to.Y = 0f;
        float d = to.Length();
        float step = Speed * Time.DeltaTime;
        if (d <= step)
        {
            Owner.Position = new Vector3(goal.X, pos.Y, goal.Z);
            _leg++;
            if (_leg > 2) Owner.SetActive(false);
            return;
        }
        var dir = to / d;
        Owner.Position = pos + dir * step;
        Owner.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
    }
}
