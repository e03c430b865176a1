using KickoffExpress.Engine.Core;
using System.Numerics;

namespace KickoffExpress.Game.Stunts;

/// <summary>Turns its object about its local vertical axis, <see cref="speed"/> degrees a second.</summary>
public sealed class moveObstacle : Component
{
    public float speed = 5f;

    protected override void Update()
    {
        float a = speed * Time.DeltaTime * MathUtil.Deg2Rad;
        Owner.LocalRotation = Quaternion.Normalize(Owner.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
    }
}
