using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
namespace KickoffExpress.Packages.Vehicle;

/// <summary>
/// One ray-cast wheel of a <see cref="VehicleController"/>: where it is mounted, how it is sprung,
/// what it does (steers, drives, has the handbrake), and what it touched in the last physics step.
/// </summary>
public sealed class VehicleWheel
{
    // ---- set-up (chassis-local, metres; forward is -Z) ----
    /// <summary>Top of the suspension travel in the vehicle's local space.</summary>
    public Vector3 MountPoint { get; set; }
    public float Radius { get; set; } = 0.5f;
    /// <summary>Suspension travel below the mount point, wheel radius not included.</summary>
    public float SuspensionLength { get; set; } = 0.3f;
    /// <summary>Spring rate, N/m.</summary>
    public float SpringStrength { get; set; } = 300000f;
    /// <summary>Damper rate, N·s/m.</summary>
    public float DamperStrength { get; set; } = 25000f;
    public bool IsSteered { get; set; }
    public bool IsDriven { get; set; }
    public bool HasHandbrake { get; set; }
    /// <summary>The wheel's mesh object (a child of the vehicle), spun and steered each frame; may be null.</summary>
    public SceneObject? Visual { get; set; }
    /// <summary>-1 for a left wheel, +1 for a right one (Ackermann steering).</summary>
    public int Side => MountPoint.X < 0f ? -1 : 1;

    // ---- state from the last physics step ----
    public bool IsGrounded { get; internal set; }
    /// <summary>How far the spring is compressed, metres (0 fully extended).</summary>
    public float Compression { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; } = Vector3.UnitY;
    public Collider? GroundCollider { get; internal set; }
    /// <summary>Spring force pushing the chassis up, newtons.</summary>
    public float Load { get; internal set; }
    /// <summary>Current steering angle, degrees (positive turns left).</summary>
    public float SteerAngle { get; internal set; }
    /// <summary>Rolling speed of the tyre, rad/s.</summary>
    public float AngularVelocity { get; internal set; }
    /// <summary>Accumulated spin for the visual, radians.</summary>
    public float SpinAngle { get; internal set; }
    /// <summary>Sideways sliding speed at the contact, m/s (skid sound, tyre marks).</summary>
    public float LateralSlip { get; internal set; }
    /// <summary>Lengthways sliding speed at the contact, m/s (locked or spinning wheel).</summary>
    public float LongitudinalSlip { get; internal set; }

    /// <summary>Height of the kerb or step whose edge the tyre is rolling over, metres (0 when none).</summary>
    public float StepHeight { get; internal set; }

    /// <summary>Distance from the mount point down to the wheel centre.</summary>
    public float CurrentSuspensionOffset => SuspensionLength - Compression;
}
