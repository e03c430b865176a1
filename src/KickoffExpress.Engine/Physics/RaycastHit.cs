using KickoffExpress.Engine.Core;
using System.Numerics;

namespace KickoffExpress.Engine.Physics;

/// <summary>What a ray cast met first: the collider, where, its surface normal and how far along the ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject Object => Collider.Owner;
}
