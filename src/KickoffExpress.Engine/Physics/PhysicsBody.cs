using KickoffExpress.Engine.Core;
using Jitter2.Dynamics;

namespace KickoffExpress.Engine.Physics;

/// <summary>
/// One simulated body: either a <see cref="Rigidbody"/> with the solid colliders of its subtree as
/// shapes, or a single static collider without a rigid body above it.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, Rigidbody? rigidbody, Collider? staticCollider)
    {
        Body = body;
        Rigidbody = rigidbody;
        StaticCollider = staticCollider;
    }

    public readonly RigidBody Body;
    public readonly Rigidbody? Rigidbody;
    public readonly Collider? StaticCollider;
    /// <summary>Colliders in the order of the body's shapes.</summary>
    public readonly List<Collider> Colliders = new();
    public System.Numerics.Vector3 AppliedCenterOfMass;
    /// <summary>Place in the registry's list of static or of moving bodies.</summary>
    public int Index = -1;
    /// <summary>Transform version of the owner after our last write or read, to spot moves by scripts.</summary>
    public int SeenTransformVersion = -1;
    /// <summary>Its shapes are rebuilt at the next sync (a collider came, went or changed).</summary>
    public bool ShapesDirty;
    /// <summary>In the registry's list of static bodies whose object moved since the last step.</summary>
    public bool MoveQueued;
    public bool WasKinematic;
    public bool AppliedAllowSleep = true;
    /// <summary>Velocity before the current step: contact speeds are judged on the approach, not the bounce.</summary>
    public System.Numerics.Vector3 PreStepVelocity;
    /// <summary>Object poses after the previous and the last step, for drawing in between.</summary>
    public System.Numerics.Vector3 PrevPos, CurrPos;
    public System.Numerics.Quaternion PrevRot = System.Numerics.Quaternion.Identity, CurrRot = System.Numerics.Quaternion.Identity;
    public bool HasPose;
    /// <summary>Out of the simulation while its rigid body is switched off (see PhysicsWorld).</summary>
    public bool Parked;
    public float AppliedDrag = -1f, AppliedAngularDrag = -1f;

    public SceneObject Owner => Rigidbody != null ? Rigidbody.Owner : StaticCollider!.Owner;

    /// <summary>The collider whose shape has this id, or the first one.</summary>
    public Collider? ColliderOfShape(ulong shapeId)
    {
        var shapes = Body.Shapes;
        for (int i = 0; i < shapes.Count && i < Colliders.Count; i++)
            if (shapes[i].ShapeId == shapeId) return Colliders[i];
        return Colliders.Count > 0 ? Colliders[0] : null;
    }

    public Collider? ColliderOfShape(Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        var shapes = Body.Shapes;
        for (int i = 0; i < shapes.Count && i < Colliders.Count; i++)
            if (ReferenceEquals(shapes[i], shape)) return Colliders[i];
        return Colliders.Count > 0 ? Colliders[0] : null;
    }
}
