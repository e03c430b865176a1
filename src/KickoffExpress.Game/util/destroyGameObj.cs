using KickoffExpress.Engine.Core;

namespace KickoffExpress.Game.Util;

/// <summary>Removes its object when <see cref="destroyThis"/> is called (by an animation event or a control).</summary>
public sealed class destroyGameObj : Component
{
    public void destroyThis() => Owner.Destroy();
}
