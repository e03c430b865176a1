using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
namespace KickoffExpress.Packages.Vehicle;

// Kerbs and other low steps. A ray-cast wheel reads only the ground under its centre, so by itself it
// would hop onto a kerb the moment its centre passed the edge, at no cost in speed. A tyre meets the
// edge earlier, a little ahead of its centre: from then on the edge carries the wheel, pushing along
// the line from the edge to the axle (back as well as up), and the first touch is a knock that takes
// speed off. A crawling bus still gets up a kerb on its engine; a fast one is slowed and jolted.
public sealed partial class VehicleController
{
    /// <summary>Steps higher than this share of the wheel radius are walls, left to the chassis collider.</summary>
    private const float MaxStepShare = 0.6f;
    /// <summary>Rises lower than this (metres) are bumps in the road, not steps.</summary>
    private const float MinStep = 0.04f;
    /// <summary>How much of a rigid wheel's knock and climbing force a tyre passes on (it gives a little).</summary>
    private const float TyreGive = 0.55f;

    /// <summary>The tyre's knock on a kerb edge as the share of its speed into the edge it loses: rigid
    /// wheel geometry, sin² of the angle at which a wheel of <paramref name="radius"/> meets a step of
    /// <paramref name="height"/>, softened by the tyre.</summary>
    public static float StepKnock(float radius, float height)
    {
        if (!(radius > 0f) || !(height > 0f)) return 0f;
        float h = MathF.Min(height, radius);
        return TyreGive * (2f * radius * h - h * h) / (radius * radius);
    }

    /// <summary>
    /// Looks for a step up ahead of the wheel in its direction of travel. When the tyre is on an edge,
    /// raises <paramref name="hit"/> to where the edge holds the wheel, knocks the chassis back on the
    /// first touch, and returns the slope of the push (horizontal per vertical; 0 when on no edge).
    /// </summary>
    private float MeetStep(VehicleWheel w, Rigidbody rb, Vector3 mount, Vector3 up, float rayLen, float share, float dt,
        ref RaycastHit hit, out Vector3 travel)
    {
        travel = default;
        float r = w.Radius;
        if (up.Y < 0.9f || hit.Normal.Y < 0.97f || r <= 0f) { w.StepHeight = 0f; return 0f; }
        var v = _physics!.GetPointVelocity(rb, mount);
        var vh = v - up * Vector3.Dot(v, up);
        float speed = vh.Length();
        if (speed > 0.3f) travel = vh / speed;
        else
        {
            // Standing or crawling: the way the gear drives.
            var f = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * MathUtil.Deg2Rad));
            f = Vector3.TransformNormal(f, Matrix4x4.CreateFromQuaternion(_physics.GetPose(rb).Rotation)) * Direction;
            f -= up * Vector3.Dot(f, up);
            if (f.LengthSquared() < 1e-6f) { w.StepHeight = 0f; return 0f; }
            travel = Vector3.Normalize(f);
        }
        float maxH = r * MaxStepShare;
        float reach = r * MathF.Sqrt(2f * MaxStepShare - MaxStepShare * MaxStepShare) + speed * dt;
        float look = rayLen + maxH;
        var lift = up * maxH;
        // Cast from above the mount by the largest step, so the ray starts clear of the kerb top.
        if (!_physics.Raycast(mount + lift + travel * reach, -up, look, WheelLayerMask, out var top, rb)) { w.StepHeight = 0f; return 0f; }
        float rise = hit.Distance + maxH - top.Distance;
        if (rise < MinStep || rise > maxH || top.Normal.Y < 0.97f) { w.StepHeight = 0f; return 0f; }

        // Where the edge is: the ground is low at 0 and high at reach; halve the gap a few times.
        float lo = 0f, hi = reach;
        for (int i = 0; i < 5; i++)
        {
            float mid = (lo + hi) * 0.5f;
            bool high = _physics.Raycast(mount + lift + travel * mid, -up, look, WheelLayerMask, out var probe, rb)
                && hit.Distance + maxH - probe.Distance > rise * 0.5f;
            if (high) hi = mid; else lo = mid;
        }
        float dx = (lo + hi) * 0.5f;
        float touch = MathF.Sqrt(MathF.Max(0f, 2f * r * rise - rise * rise));
        if (dx >= touch) { w.StepHeight = 0f; return 0f; }

        if (w.StepHeight <= 0f)
        {
            // First touch: the knock. The wheel loses most of its speed into the edge; the chassis, which
            // carries this wheel's share of the mass, loses that share's worth.
            float into = Vector3.Dot(vh, travel);
            float knock = StepKnock(r, rise);
            if (into > 0f && knock > 0f)
            {
                float impulse = share * into * knock;
                rb.AddForceAtPosition(-travel * (impulse / dt), mount - up * (hit.Distance - r));
                RegisterImpact(into * knock, ImpactKind.Kerb);
            }
        }
        w.StepHeight = rise;

        // The edge holds the wheel centre sqrt(r² - dx²) above the kerb top.
        float held = top.Distance - maxH - MathF.Sqrt(r * r - dx * dx) + r;
        if (held < hit.Distance) hit = new RaycastHit(top.Collider, mount - up * held, hit.Normal, held);
        float climb = MathF.Sqrt(MathF.Max(1e-4f, r * r - dx * dx));
        return TyreGive * dx / climb;
    }
}
