/*
 * Carries a Rigidbody's requests to the simulated body that Registry holds for it. Without such a
 * body, reads give zero and writes do nothing. Velocities and forces are also dropped for
 * kinematic bodies and for non-finite values, which Rejected filters out, while changes of pose or
 * of kinematic state go through PoseSync.
 */
using KickoffExpress.Engine.Core;
using System.Numerics;
using Jitter2.LinearMath;

namespace KickoffExpress.Engine.Physics;

// What a Rigidbody asks of its body while it is simulated: velocities, forces, teleports.
public sealed partial class PhysicsWorld
{
    void IRigidbodyBinding.OnKinematicChanged(Rigidbody body)
    {
        var pb = Registry.Find(body);
        if (pb != null) PoseSync.ApplyKinematic(pb);
    }

    Vector3 IRigidbodyBinding.GetVelocity(Rigidbody body) => Registry.Find(body) is { } pb ? pb.Body.Velocity : Vector3.Zero;

    void IRigidbodyBinding.SetVelocity(Rigidbody body, Vector3 velocity)
    {
        // Rejected comes last, so a bad value is logged only when it would really have reached a
        // body.
        if (Registry.Find(body) is not { } pb || body.IsKinematic || Rejected(body, velocity, "velocity")) return;
        pb.Body.Velocity = velocity;
        // Wakes a sleeping body, so that the new velocity takes effect.
        pb.Body.SetActivationState(true);
    }

    Vector3 IRigidbodyBinding.GetAngularVelocity(Rigidbody body) => Registry.Find(body) is { } pb ? pb.Body.AngularVelocity : Vector3.Zero;

    void IRigidbodyBinding.SetAngularVelocity(Rigidbody body, Vector3 velocity)
    {
        if (Registry.Find(body) is not { } pb || body.IsKinematic || Rejected(body, velocity, "angular velocity")) return;
        pb.Body.AngularVelocity = velocity;
        pb.Body.SetActivationState(true);
    }

    void IRigidbodyBinding.AddForce(Rigidbody body, Vector3 force, Vector3? worldPoint)
    {
        if (Registry.Find(body) is not { } pb || body.IsKinematic || Rejected(body, force, "force")) return;
        // The point needs its own check: its distance from the centre of mass sets the torque, so
        // a NaN here would spoil the spin even with a finite force.
        if (worldPoint is { } wp && Rejected(body, wp, "force position")) return;
        JVector f = force;
        if (worldPoint is { } p)
        {
            JVector jp = p;
            pb.Body.AddForce(f, jp, true);
        }
        else pb.Body.AddForce(f, true);
    }

    void IRigidbodyBinding.Teleport(Rigidbody body, Vector3 position, Quaternion rotation)
    {
        // Kinematic bodies are moved too, unlike in the setters above.
        if (Registry.Find(body) is not { } pb) return;
        PoseSync.PlaceBodyAtObject(pb);
        pb.Body.SetActivationState(true);
    }

    /// <summary>
    /// Shared by all bodies and kinds of value: after one bad velocity, a bad force on another body
    /// is dropped without a log line.
    /// </summary>
    private bool _warnedBadValue;

    /// <summary>A NaN or infinite value would poison the whole simulation: refuse it, say so once.</summary>
    private bool Rejected(Rigidbody body, Vector3 v, string what)
    {
        // One bad component refuses the whole vector: (1, NaN, 0) is dropped, not repaired.
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return false;
        if (!_warnedBadValue)
        {
            _warnedBadValue = true;
            Log.Warn($"physics: ignored a non-finite {what} for '{body.Owner.Name}' (further ones are ignored silently)");
        }
        return true;
    }
}
