using System.Numerics;
using KickoffExpress.Engine;

namespace KickoffExpress.Game.Gameplay;

/// <summary>Holds the minimap camera above the active bus, looking straight down, north up.</summary>
public sealed class MiniMapFollow : Component
{
    public float Height = 120f;

    protected override void LateUpdate()
    {
        var bus = GamePlay.instance?.MyPlayer?.Owner;
        if (bus == null) return;
        var p = bus.Position;
        Owner.Position = new Vector3(p.X, p.Y + Height, p.Z);
        // Forward (-Z) turned to look down (-Y); screen up is world -Z.
        Owner.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
    }
}
