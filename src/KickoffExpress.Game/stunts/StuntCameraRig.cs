using KickoffExpress.Engine.Core;
using System.Numerics;

namespace KickoffExpress.Game.Stunts;

/// <summary>
/// A camera rig of the stunt courses (the finish camera): keeps its offset from the object it
/// follows, when it has one, and turns to look at its look-at target, when it has one.
/// </summary>
public sealed class StuntCameraRig : Component
{
    public SceneObject? LookTarget;
    public SceneObject? FollowTarget;
    /// <summary>Where the rig sits relative to the followed object (world axes).</summary>
    public Vector3 FollowOffset = new(8f, 5f, 10f);
    /// <summary>Looked-at point above the target's origin (the middle of a bus).</summary>
    public float LookHeight = 1.5f;
    /// <summary>Ask the stunt controller to aim the rig at the active bus whenever it is switched on (the finish camera).</summary>
    public bool TargetBusOnEnable;

    protected override void OnEnable()
    {
        if (TargetBusOnEnable) GamePlay_Manager.Instance?.SetTarget(this);
    }

    protected override void LateUpdate()
    {
        if (FollowTarget != null && FollowTarget.ActiveInHierarchy) Owner.Position = FollowTarget.Position + FollowOffset;
        if (LookTarget != null && LookTarget.ActiveInHierarchy)
        {
            var to = LookTarget.Position + new Vector3(0f, LookHeight, 0f) - Owner.Position;
            if (to.LengthSquared() > 0.01f) Owner.Rotation = MathUtil.LookRotation(to, Vector3.UnitY);
        }
    }
}
