using KickoffExpress.Engine.Core;
using System.Numerics;

namespace KickoffExpress.Engine.Physics;

/// <summary>
/// A collision volume on its object. With <see cref="IsTrigger"/> it only reports trigger events
/// (enter / stay / exit) to the components of both objects; otherwise it is solid to physics.
/// Colliders of an object that carries a <see cref="Rigidbody"/> (or whose parent does) move with it.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    // The rigid body above, remembered while the collider is live until its hierarchy changes.
    private Rigidbody? _body;
    private bool _bodyKnown;
    private BodyRegistry? _registry;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (TriggerProxy != null) Runtime.Triggers.ProxyChanged(TriggerProxy);
            if (IsLive) Registry.ColliderChanged(this);
        }
    }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Bumped when the shape's size changes, so the trigger system can recapture it.</summary>
    public int ShapeVersion { get; private set; }

    /// <summary>The nearest rigid body on this object or above it (switched on or not).</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (!IsLive) return Owner.GetComponentInParent<Rigidbody>();
            if (!_bodyKnown)
            {
                _body = Owner.GetComponentInParent<Rigidbody>();
                _bodyKnown = true;
            }
            return _body;
        }
    }

    // ---------------------------------------------------------------- physics bookkeeping

    /// <summary>The simulated body whose shapes include this collider (kept while that body is parked).</summary>
    internal PhysicsBody? Member;
    /// <summary>Waiting in the physics registry's queue.</summary>
    internal bool Queued;
    /// <summary>Size, centre or place in its body changed since its shape was built.</summary>
    internal bool ShapeDirty;
    /// <summary>Waiting in the trigger system's queue.</summary>
    internal bool TriggerQueued;
    /// <summary>What the trigger system remembers of this collider, while it has it.</summary>
    internal TriggerProxy? TriggerProxy;

    /// <summary>The object (or one above it) moved: the trigger system and a static body of this
    /// collider look at it again at the next step.</summary>
    internal void TransformChanged()
    {
        if (TriggerProxy != null) Runtime.Triggers.ProxyChanged(TriggerProxy);
        var m = Member;
        if (m != null && ReferenceEquals(m.StaticCollider, this)) Registry.StaticMoved(m);
    }

    private BodyRegistry Registry => _registry ??= PhysicsWorld.Of(Runtime).Registry;

    /// <summary>Drops the remembered rigid body: a parent changed, or a body was added above.</summary>
    internal void ForgetBody()
    {
        _bodyKnown = false;
        _body = null;
    }

    /// <summary>Called by the shape setters of the kinds of collider: the body rebuilds that shape once.</summary>
    protected void MarkShapeChanged()
    {
        ShapeVersion++;
        ShapeDirty = true;
        if (TriggerProxy != null) Runtime.Triggers.ProxyChanged(TriggerProxy);
        if (IsLive) Registry.ColliderChanged(this);
    }

    /// <summary>World-space bounding box of the volume.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>True when a world point lies inside the volume.</summary>
    public abstract bool ContainsPoint(Vector3 world);

    protected internal override void OnEnable()
    {
        ForgetBody();
        Runtime.Set<Collider>().Add(this);
        Registry.ColliderChanged(this);
        Runtime.Triggers.ColliderChanged(this);
    }

    protected internal override void OnDisable()
    {
        Runtime.Set<Collider>().Remove(this);
        ForgetBody();
        Registry.ColliderChanged(this);
        Runtime.Triggers.ColliderChanged(this);
    }

    /// <summary>Bounds of a local box (centre, full size) under the object's world matrix.</summary>
    protected Bounds TransformBox(Vector3 center, Vector3 size)
    {
        var m = Owner.WorldMatrix;
        var c = Vector3.Transform(center, m);
        var h = size * 0.5f;
        // Extent of a transformed box: sum of absolute axis contributions.
        var ex = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return new Bounds(c - ex, c + ex);
    }
}
