using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;

namespace KickoffExpress.Game.Stunts;

/// <summary>A fall zone under the course: the bus goes back to its respawn pose; loose things tagged "destroy" go.</summary>
public sealed class Fall_Detector : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (StuntTags.IsBusBody(other)) GamePlay_Manager.Instance?.BackOnTrack();
        var thing = other.AttachedRigidbody?.Owner ?? other.Owner;
        if (thing.CompareTag(StuntTags.Destroy) || other.Owner.CompareTag(StuntTags.Destroy)) thing.Destroy();
    }
}
