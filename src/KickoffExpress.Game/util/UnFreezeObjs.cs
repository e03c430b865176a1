using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Game.Driving;

namespace KickoffExpress.Game.Util;

/// <summary>When the player enters this trigger: hands the bodies of <see cref="Objs"/> to physics (not kinematic).</summary>
public sealed class UnFreezeObjs : Component
{
    public Rigidbody?[] Objs = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerBus.IsPlayer(other)) return;
        var objs = Objs;
        for (int i = 0; i < objs.Length; i++)
            if (objs[i] != null) objs[i]!.IsKinematic = false;
    }
}
