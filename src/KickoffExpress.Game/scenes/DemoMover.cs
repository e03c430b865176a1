using KickoffExpress.Engine.Core;
using System.Numerics;
namespace KickoffExpress.Game.Scenes;

/// <summary>Drives an object round a circle (the demo's moving box); speed is settable from the UI.</summary>
public sealed class DemoMover : Component
{
    private float _angle;

    public Vector3 Centre { get; set; }
    public float Radius { get; set; } = 6f;
    /// <summary>Radians per second.</summary>
    public float Speed { get; set; } = 0.8f;

    protected override void Update()
    {
        _angle += Speed * Time.DeltaTime;
        var p = Centre + new Vector3(MathF.Cos(_angle) * Radius, 0f, -MathF.Sin(_angle) * Radius);
        Owner.Position = p;
        // Face along the direction of travel (forward is -Z).
        var tangent = new Vector3(-MathF.Sin(_angle), 0f, -MathF.Cos(_angle));
        Owner.Rotation = MathUtil.LookRotation(tangent, Vector3.UnitY);
    }
}
