using KickoffExpress.Engine.Core;
using System.Numerics;

namespace KickoffExpress.Engine.Physics;

/// <summary>
/// A body moved by physics. Kinematic bodies follow their object (scripts move them); dynamic ones
/// are simulated and write their pose back to the object after each step. The physics world binds
/// itself through <see cref="Binding"/>; without one the values are plain data.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _centerOfMass;
    private BodyRegistry? _registry;

    public float Mass { get; set; } = 1f;
    /// <summary>Linear drag: the velocity loses this fraction per second (as 1/(1+drag*dt) per step).</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    /// <summary>Centre of mass in local space (lowered on vehicles to keep them upright).</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (_centerOfMass == value) return;
            _centerOfMass = value;
            _registry?.CenterOfMassChanged(this);
        }
    }
    /// <summary>Swept collision tests for fast bodies (the player's bus), so they cannot pass through walls.</summary>
    public bool ContinuousCollision { get; set; }
    /// <summary>False keeps the body awake even when it comes to rest (a player vehicle must never sleep).</summary>
    public bool AllowSleep { get; set; } = true;
    /// <summary>Show the object between physics steps (smooth motion at any frame rate); the simulated pose
    /// stays exact and is what <see cref="PhysicsWorld.GetPose"/> returns.</summary>
    public bool Interpolate { get; set; }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Binding?.OnKinematicChanged(this);
        }
    }

    public Vector3 Velocity
    {
        get => Binding?.GetVelocity(this) ?? _velocity;
        set { _velocity = value; Binding?.SetVelocity(this, value); }
    }

    public Vector3 AngularVelocity
    {
        get => Binding?.GetAngularVelocity(this) ?? _angularVelocity;
        set { _angularVelocity = value; Binding?.SetAngularVelocity(this, value); }
    }

    /// <summary>Set by the physics world while the body is simulated.</summary>
    public IRigidbodyBinding? Binding { get; set; }

    public void AddForce(Vector3 force) => Binding?.AddForce(this, force, null);
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) => Binding?.AddForce(this, force, worldPoint);

    /// <summary>Moves the body (and its object) at once, clearing nothing else.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Owner.SetPositionAndRotation(position, rotation);
        Binding?.Teleport(this, position, rotation);
    }

    /// <summary>Waiting in the physics registry's queue.</summary>
    internal bool Queued;

    // The registry is known once the body has been awake in a scene (or made ready while switched
    // off); before that nothing is simulated for it.
    internal void BindRegistry(BodyRegistry registry) => _registry ??= registry;

    // A body added above live colliders takes them over (or, switched off, hands them to no one).
    protected internal override void Awake()
    {
        _registry = PhysicsWorld.Of(Runtime).Registry;
        _registry.RigidbodyAttached(this);
    }

    protected internal override void OnEnable()
    {
        Runtime.Set<Rigidbody>().Add(this);
        _registry?.RigidbodyChanged(this);
    }

    protected internal override void OnDisable()
    {
        Runtime.Set<Rigidbody>().Remove(this);
        _registry?.RigidbodyChanged(this);
    }

    protected internal override void OnDestroy() => _registry?.RigidbodyChanged(this);
}

/// <summary>What the physics world implements to drive a <see cref="Rigidbody"/>.</summary>
public interface IRigidbodyBinding
{
    void OnKinematicChanged(Rigidbody body);
    Vector3 GetVelocity(Rigidbody body);
    void SetVelocity(Rigidbody body, Vector3 velocity);
    Vector3 GetAngularVelocity(Rigidbody body);
    void SetAngularVelocity(Rigidbody body, Vector3 velocity);
    void AddForce(Rigidbody body, Vector3 force, Vector3? worldPoint);
    void Teleport(Rigidbody body, Vector3 position, Quaternion rotation);
}

/// <summary>A solid contact reported to OnCollisionEnter of both objects' components.</summary>
public readonly record struct Collision(Collider Other, Vector3 Point, Vector3 Normal, float RelativeSpeed);
