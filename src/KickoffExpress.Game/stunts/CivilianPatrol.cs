using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;

namespace KickoffExpress.Game.Stunts;

/// <summary>
/// A bystander car ("Civillian") driving to and fro across the course: the bus must pass between
/// them. Its collider follows its scale, so one that a size tunnel grew blocks as much as it shows.
/// </summary>
public sealed class CivilianPatrol : Component
{
    /// <summary>From its place to this far away and back (world axes).</summary>
    public Vector3 Travel = new(8f, 0f, 0f);
    public float Speed = 3f;

    /// <summary>Where it is heading and how fast, m/s (world).</summary>
    public Vector3 Velocity { get; private set; }

    private Vector3 _home;
    private float _s;
    private int _dir = 1;
    private BoxCollider? _box;
    private Vector3 _shapeScale = Vector3.One;

    protected override void Start()
    {
        _home = Owner.Position;
        _box = GetComponent<BoxCollider>();
    }

    protected override void FixedUpdate()
    {
        float len = Travel.Length();
        if (len > 0.01f)
        {
            _s += _dir * Speed * Time.FixedDeltaTime / len;
            if (_s >= 1f) { _s = 1f; _dir = -1; }
            else if (_s <= 0f) { _s = 0f; _dir = 1; }
            Owner.Position = _home + Travel * _s;
            var d = Travel * _dir;
            Owner.Rotation = MathUtil.LookRotation(d, Vector3.UnitY);
            Velocity = d / len * Speed;
        }
        // The physics shape is made at one scale: remake it when the object has grown or shrunk.
        var scale = Owner.LocalScale;
        if (_box != null && Vector3.DistanceSquared(scale, _shapeScale) > 0.0025f)
        {
            _shapeScale = scale;
            _box.Size = _box.Size;
        }
    }
}
