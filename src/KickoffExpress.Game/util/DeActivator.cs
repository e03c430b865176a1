using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Game.Driving;

namespace KickoffExpress.Game.Util;

/// <summary>At every entry of the player into this trigger: switches the objects of <see cref="Objs"/> off.</summary>
public sealed class DeActivator : Component
{
    public SceneObject?[] Objs = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerBus.IsPlayer(other)) return;
        var objs = Objs;
        for (int i = 0; i < objs.Length; i++) objs[i]?.SetActive(false);
    }
}
