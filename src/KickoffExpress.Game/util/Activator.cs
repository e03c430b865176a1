using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Game.Driving;

namespace KickoffExpress.Game.Util;

/// <summary>When the player enters this trigger: switches this object off, then the objects of <see cref="Objs"/> on.</summary>
public sealed class Activator : Component
{
    public SceneObject?[] Objs = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerBus.IsPlayer(other)) return;
        Owner.SetActive(false);
        var objs = Objs;
        for (int i = 0; i < objs.Length; i++) objs[i]?.SetActive(true);
    }
}
