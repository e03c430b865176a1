using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;

namespace KickoffExpress.Game.Stunts;

/// <summary>A respawn checkpoint across the course: its own pose becomes the bus's respawn pose.</summary>
public sealed class CheckPoint2 : Component
{
    /// <summary>The checkpoint's place in the course's order, from 0 (the scene sets it).</summary>
    public int Number = -1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!StuntTags.IsBusBody(other)) return;
        var gm = GamePlay_Manager.Instance;
        if (gm == null) return;
        var p = Owner.Position;
        var r = Owner.EulerAngles;
        gm.PlayerPos_x = p.X;
        gm.PlayerPos_y = p.Y;
        gm.PlayerPos_z = p.Z;
        gm.PlayerRot_x = r.X;
        gm.PlayerRot_y = r.Y;
        gm.PlayerRot_z = r.Z;
        gm.CheckpointReached(Number);
    }
}
