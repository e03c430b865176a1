using KickoffExpress.Engine.Core;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace KickoffExpress.Engine.Physics;

/// <summary>
/// Poses between objects and bodies. Before a step kinematic bodies head for their object's pose and
/// any body whose object a script moved follows it; after it dynamic bodies write their pose back;
/// once a frame interpolated bodies are drawn between their last two simulated poses.
/// </summary>
internal static class PoseSync
{
    /// <summary>Before the step: kinematic bodies head for their object's pose, moved objects teleport,
    /// per-body settings follow their components.</summary>
    public static void PushPoses(List<PhysicsBody> movedStatics, List<PhysicsBody> moving, float dt)
    {
        for (int i = 0; i < movedStatics.Count; i++)
        {
            var pb = movedStatics[i];
            pb.MoveQueued = false;
            if (pb.Index >= 0 && pb.StaticCollider!.Owner.TransformVersion != pb.SeenTransformVersion) PlaceStatic(pb);
        }
        movedStatics.Clear();
        for (int i = 0; i < moving.Count; i++)
        {
            var pb = moving[i];
            PushPose(pb, pb.Rigidbody!, dt);
            pb.PreStepVelocity = pb.Body.Velocity;
        }
    }

    private static void PushPose(PhysicsBody pb, Rigidbody rb, float dt)
    {
        var body = pb.Body;
        if (rb.IsKinematic != pb.WasKinematic) ApplyKinematic(pb);
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision;
        if (rb.AllowSleep != pb.AppliedAllowSleep)
        {
            pb.AppliedAllowSleep = rb.AllowSleep;
            body.DeactivationTime = rb.AllowSleep ? TimeSpan.FromSeconds(1) : TimeSpan.FromDays(3650);
            body.SetActivationState(true);
        }
        if (rb.Drag != pb.AppliedDrag || rb.AngularDrag != pb.AppliedAngularDrag)
        {
            pb.AppliedDrag = rb.Drag; pb.AppliedAngularDrag = rb.AngularDrag;
            body.Damping = (DampingPerStep(rb.Drag, dt), DampingPerStep(rb.AngularDrag, dt));
        }
        if (body.Mass != rb.Mass && rb.Mass > 0f) body.SetMassInertia(rb.Mass);

        var o = rb.Owner;
        if (rb.IsKinematic)
        {
            var target = o.Position + Vector3.Transform(rb.CenterOfMass, o.Rotation);
            var targetRot = o.Rotation;
            Vector3 pos = body.Position;
            if (!float.IsFinite(target.X + target.Y + target.Z) || !float.IsFinite(targetRot.X + targetRot.Y + targetRot.Z + targetRot.W))
            {
                body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; // a broken pose: hold still
            }
            else if (Vector3.DistanceSquared(pos, target) > 25f)
            {
                // A jump, not a motion: no sweeping velocity through everything on the way.
                body.Position = target; body.Orientation = targetRot;
                body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero;
            }
            else
            {
                body.Velocity = (target - pos) / dt;
                body.AngularVelocity = AngularVelocityBetween(body.Orientation, targetRot, dt);
            }
            if (body.Velocity.LengthSquared() > 0f || body.AngularVelocity.LengthSquared() > 0f) body.SetActivationState(true);
            pb.SeenTransformVersion = o.TransformVersion;
        }
        else if (o.TransformVersion != pb.SeenTransformVersion)
        {
            // A script moved a simulated object: the body follows, keeping its velocity.
            PlaceBodyAtObject(pb);
            body.SetActivationState(true);
        }
    }

    /// <summary>After the step: dynamic bodies that moved write their pose back to their object.</summary>
    public static void PullPoses(List<PhysicsBody> moving)
    {
        for (int i = 0; i < moving.Count; i++)
        {
            var pb = moving[i];
            var rb = pb.Rigidbody!;
            if (rb.IsKinematic || !pb.Body.IsActive)
            {
                pb.PrevPos = pb.CurrPos; pb.PrevRot = pb.CurrRot;
                continue;
            }
            var o = rb.Owner;
            Quaternion rot = pb.Body.Orientation;
            rot = Quaternion.Normalize(rot);
            Vector3 p = (Vector3)pb.Body.Position - Vector3.Transform(rb.CenterOfMass, rot);
            pb.PrevPos = pb.CurrPos; pb.PrevRot = pb.CurrRot;
            pb.CurrPos = p; pb.CurrRot = rot;
            o.SetPositionAndRotation(p, rot);
            pb.SeenTransformVersion = o.TransformVersion;
        }
    }

    /// <summary>Interpolated bodies between their last two simulated poses, <paramref name="alpha"/> of the
    /// way; objects a script moved since the last step are left where they were put.</summary>
    public static void Interpolate(List<PhysicsBody> moving, float alpha)
    {
        for (int i = 0; i < moving.Count; i++)
        {
            var pb = moving[i];
            var rb = pb.Rigidbody!;
            if (!rb.Interpolate || rb.IsKinematic || !pb.HasPose) continue;
            var o = rb.Owner;
            if (o.TransformVersion != pb.SeenTransformVersion) continue;
            o.SetPositionAndRotation(Vector3.Lerp(pb.PrevPos, pb.CurrPos, alpha), Quaternion.Slerp(pb.PrevRot, pb.CurrRot, alpha));
            pb.SeenTransformVersion = o.TransformVersion;
        }
    }

    private static float DampingPerStep(float drag, float dt)
    {
        if (!(drag > 0f)) return 0f;
        float k = drag * dt;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        // System.Numerics applies the right-hand factor first: to = d * from, d a turn about world axes.
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        float sinHalf = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (sinHalf < 1e-6f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, d.W);
        return new Vector3(d.X, d.Y, d.Z) / sinHalf * (angle / dt);
    }

    /// <summary>A rigid body turned kinematic or dynamic: the body's motion follows, at rest.</summary>
    public static void ApplyKinematic(PhysicsBody pb)
    {
        var rb = pb.Rigidbody!;
        pb.WasKinematic = rb.IsKinematic;
        var body = pb.Body;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        if (!rb.IsKinematic)
        {
            body.SetMassInertia(MathF.Max(1e-3f, rb.Mass));
            PlaceBodyAtObject(pb);
        }
        body.SetActivationState(true);
    }

    /// <summary>Puts a rigid body's body where its object is (its centre of mass, that is).</summary>
    public static void PlaceBodyAtObject(PhysicsBody pb)
    {
        var rb = pb.Rigidbody!;
        var o = rb.Owner;
        var rot = o.Rotation;
        var at = o.Position;
        if (!float.IsFinite(at.X + at.Y + at.Z) || !float.IsFinite(rot.X + rot.Y + rot.Z + rot.W))
        {
            Log.Warn($"physics: '{o.Name}' was moved to a non-finite pose; its body stays where it was");
            pb.SeenTransformVersion = o.TransformVersion;
            return;
        }
        pb.Body.Position = o.Position + Vector3.Transform(rb.CenterOfMass, rot);
        pb.Body.Orientation = rot;
        pb.SeenTransformVersion = o.TransformVersion;
        pb.PrevPos = pb.CurrPos = o.Position;
        pb.PrevRot = pb.CurrRot = rot;
        pb.HasPose = true;
    }

    public static void PlaceStatic(PhysicsBody pb)
    {
        var c = pb.StaticCollider!;
        var o = c.Owner;
        pb.Body.Position = o.TransformPoint(c.Center);
        pb.Body.Orientation = o.Rotation;
        pb.SeenTransformVersion = o.TransformVersion;
    }
}
