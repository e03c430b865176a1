using KickoffExpress.Engine;

namespace KickoffExpress.Game;

/// <summary>When the player enters this trigger: removes this object (at the end of the frame) and
/// has the route line redrawn.</summary>
public sealed class DestroyOnCollision : Component
{
    public IRouteLine? PathMaker;

    protected override void OnTriggerEnter(Collider other)
    {
        // The bus's colliders sit on child objects of its tagged, rigid-bodied root.
        bool player = other.Owner.CompareTag("Player") || other.AttachedRigidbody?.Owner.CompareTag("Player") == true;
        if (Owner.IsPendingDestroy || !player) return;
        Owner.Destroy();
        PathMaker?.DrawLineAgain();
    }
}
