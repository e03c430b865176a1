using KickoffExpress.Engine;

namespace KickoffExpress.Game;

/// <summary>When the player enters this trigger: removes this object (at the end of the frame) and
/// has the route line redrawn.</summary>
public sealed class DestroyOnCollision : Component
{
    public IRouteLine? PathMaker;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Owner.IsPendingDestroy || !other.Owner.CompareTag("Player")) return;
        Owner.Destroy();
        PathMaker?.DrawLineAgain();
    }
}
