using KickoffExpress.Engine.Core;
using System.Numerics;
namespace KickoffExpress.Game.Util;

/// <summary>Moves its object in world space by <see cref="movementVector"/> units per scaled second.</summary>
public sealed class Movement : Component
{
    public Vector3 movementVector;

    protected override void Update() => Owner.Translate(movementVector * Time.DeltaTime);
}
