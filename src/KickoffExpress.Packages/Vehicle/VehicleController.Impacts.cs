using KickoffExpress.Engine.Physics;
using System.Numerics;
namespace KickoffExpress.Packages.Vehicle;

// Hits the driver should feel: a knock on a kerb, a crash into a pole or a wall. Each one is counted
// with its strength (the speed it took, m/s) so the camera can shake and sounds can play; a solid hit
// on something that does not move also throws the vehicle back a little instead of pinning it there.
public sealed partial class VehicleController
{
    private Vector3 _stepVelocity;

    /// <summary>Share of the speed into a fixed obstacle that comes back as a bounce.</summary>
    public float Bounce { get; set; } = 0.25f;

    /// <summary>Counts every impact (kerb knocks and solid hits); a change means a new one.</summary>
    public int ImpactCount { get; private set; }
    /// <summary>Strength of the last impact: the speed it took, m/s.</summary>
    public float LastImpactStrength { get; private set; }
    public ImpactKind LastImpactKind { get; private set; }

    /// <summary>Raised on every impact with its kind and strength (m/s).</summary>
    public event Action<VehicleController, ImpactKind, float>? Impacted;

    private void RegisterImpact(float strength, ImpactKind kind)
    {
        if (!(strength > 0.05f)) return;
        ImpactCount++;
        LastImpactStrength = strength;
        LastImpactKind = kind;
        if (kind == ImpactKind.Kerb) PlayFx(VehicleSounds.KerbThump, Math.Clamp(0.25f + strength / 4f, 0.25f, 1f));
        Impacted?.Invoke(this, kind, strength);
    }

    /// <summary>The solver has stopped the chassis against a fixed obstacle: give back part of the speed
    /// that went into it, away from the obstacle, so the vehicle comes off it.</summary>
    private void BounceOff(in Collision collision)
    {
        var other = collision.Other.AttachedRigidbody;
        if (other != null && !other.IsKinematic) return; // loose things: the solver trades momentum itself
        if (Rigid.IsKinematic) return;
        // Which way the obstacle pushed: the change of velocity over the step. The contact normal of a
        // box against a box can be far off when the corner of one digs into the other; the push is not.
        var vel = Rigid.Velocity;
        var push = vel - _stepVelocity;
        push.Y = 0f;
        float pushed = push.Length();
        if (pushed < 0.8f) return;
        var n = push / pushed;
        // Only hits on the sides and ends: landing on the ground is no bounce.
        var contact = collision.Normal;
        if (contact.Y > 0.7f) return;
        float into = -Vector3.Dot(_stepVelocity, n);
        if (into < 1f) return;
        RegisterImpact(into, ImpactKind.Solid);
        if (Bounce <= 0f) return;
        float now = Vector3.Dot(vel, n);
        float wanted = into * Bounce;
        if (now < wanted) Rigid.Velocity = vel + n * (wanted - now);
    }
}
