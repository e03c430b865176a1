using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Game.Driving;

namespace KickoffExpress.Game.Util;

/// <summary>When the player enters this trigger: removes this object (at the end of the frame) and
/// has the route line redrawn.</summary>
public sealed class DestroyOnCollision : Component
{
    public IRouteLine? PathMaker;
    /// <summary>Metres along the drive where this marker of the route line stands.</summary>
    public float RouteDistance;

    protected override void OnTriggerEnter(Collider other)
    {
        // The bus's colliders sit on child objects of its tagged, rigid-bodied root.
        if (Owner.IsPendingDestroy || !PlayerBus.IsPlayer(other)) return;
        Owner.Destroy();
        PathMaker?.DrawLineAgain();
    }
}
