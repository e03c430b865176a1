using KickoffExpress.Engine.Core;

namespace KickoffExpress.Game.Driving;

/// <summary>Keeps this object's forward pointed at <see cref="target"/>, world up kept up.</summary>
public sealed class LookAt : Component
{
    public SceneObject? target;

    protected override void Update()
    {
        if (target == null || target.IsDestroyed) return;
        Owner.LookAt(target.Position);
    }
}
