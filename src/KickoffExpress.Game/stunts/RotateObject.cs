using KickoffExpress.Engine.Core;
using System.Numerics;

namespace KickoffExpress.Game.Stunts;

/// <summary>Spins its object about the chosen local axes (X, then Y, then Z) in the frame update, the physics step, or both.</summary>
public sealed class RotateObject : Component
{
    public bool Xaxis, Yaxis, Zaxis;
    public bool IsInUpdate = true;
    /// <summary>Degrees a second.</summary>
    public float speed = 45f;
    public bool IsInFixedUpdate;

    protected override void Update()
    {
        if (IsInUpdate) Spin(Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (IsInFixedUpdate) Spin(Time.FixedDeltaTime);
    }

    private void Spin(float dt)
    {
        float a = speed * dt * MathUtil.Deg2Rad;
        var r = Owner.LocalRotation;
        if (Xaxis) r *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
        if (Yaxis) r *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
        if (Zaxis) r *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        Owner.LocalRotation = Quaternion.Normalize(r);
    }
}
