using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Driving;

/// <summary>
/// A road zone that pulls the chase camera out, up, or round to another angle while the bus drives
/// through it, and eases it back afterwards (in at 2·dt, back at 5·dt).
///
/// Easing back ends once the camera is within a small tolerance of where it was, and snaps there;
/// waiting for exact equality would never end and keep pulling the camera long after the bus left.
/// Zones share the camera: the zone the bus entered last drives it while inside, a zone easing back
/// yields as soon as the bus is inside another one, and a zone entered while another still holds the
/// camera takes over that zone's resting values instead of the half-eased ones.
/// </summary>
public sealed class ChangeCameraAngle : Component
{
    public const float DistanceTolerance = 0.01f;
    public const float AngleTolerance = 0.05f;

    private static long s_enterSerial;

    // ---- set in the scene ----
    public float Distance;
    public float Height;
    /// <summary>Angle the camera turns to inside the zone (pitch when isTopAngle, else yaw), degrees.</summary>
    public new float Rotation;
    public bool isTopAngle;
    public bool isTargetNull;

    // ---- state ----
    public bool isTrigger;
    public bool reverse;
    public float tempDis, tempHeight;
    public float originalDis, originalHeight, originalAngle;

    /// <summary>The chase camera; the scene's one when not set.</summary>
    public VehicleCamera? Camera;

    private long _enteredSerial;

    protected override void OnEnable() => Runtime.Set<ChangeCameraAngle>().Add(this);

    protected override void OnDisable() => Runtime.Set<ChangeCameraAngle>().Remove(this);

    protected override void Start()
    {
        var cam = Cam;
        if (cam == null) return;
        StoreRest(cam.Distance, cam.Height, cam.PitchAngle);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTrigger || !PlayerBus.IsPlayer(other)) return;
        var cam = Cam;
        if (cam == null) return;
        var holder = OldestHolder();
        if (holder != null)
        {
            StoreRest(holder.originalDis, holder.originalHeight, holder.originalAngle);
            holder.reverse = false; // this zone brings the camera home now
        }
        else StoreRest(cam.Distance, cam.Height, cam.PitchAngle);
        isTrigger = true;
        _enteredSerial = Interlocked.Increment(ref s_enterSerial);
        if (isTargetNull) cam.Target = null;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!isTrigger || !PlayerBus.IsPlayer(other)) return;
        isTrigger = false;
        if (isTargetNull)
        {
            var cam = Cam;
            if (cam != null) cam.Target = VehicleController.GetActivePlayer(Runtime);
        }
    }

    protected override void Update()
    {
        if (!isTrigger && !reverse) return;
        var cam = Cam;
        if (cam == null) return;
        float dt = Time.DeltaTime;

        if (isTrigger)
        {
            if (!IsNewestInside()) return;
            float t = 2f * dt;
            cam.Distance = Ease(cam.Distance, tempDis, t);
            if (isTopAngle) cam.PitchAngle = Ease(cam.PitchAngle, Rotation, t);
            else cam.YawAngle = Ease(cam.YawAngle, Rotation, t);
            cam.Height = Ease(cam.Height, tempHeight, t);
            reverse = true;
            return;
        }

        // Easing back. The zone the bus is in now owns the camera (it took our resting values).
        if (AnyInside())
        {
            reverse = false;
            return;
        }
        float k = 5f * dt;
        cam.Distance = Ease(cam.Distance, originalDis, k);
        if (isTopAngle) cam.PitchAngle = Ease(cam.PitchAngle, originalAngle, k);
        else cam.YawAngle = Ease(cam.YawAngle, 0f, k);
        cam.Height = Ease(cam.Height, originalHeight, k);
        if (IsHome(cam))
        {
            cam.Distance = originalDis;
            cam.Height = originalHeight;
            if (isTopAngle) cam.PitchAngle = originalAngle; else cam.YawAngle = 0f;
            reverse = false;
        }
    }

    /// <summary>Linear step towards <paramref name="aim"/> with the factor clamped to 0..1.</summary>
    public static float Ease(float current, float aim, float factor)
        => current + (aim - current) * Math.Clamp(factor, 0f, 1f);

    private bool IsHome(VehicleCamera cam)
    {
        if (MathF.Abs(cam.Distance - originalDis) > DistanceTolerance) return false;
        if (MathF.Abs(cam.Height - originalHeight) > DistanceTolerance) return false;
        float angleError = isTopAngle ? cam.PitchAngle - originalAngle : cam.YawAngle;
        return MathF.Abs(angleError) <= AngleTolerance;
    }

    private void StoreRest(float distance, float height, float pitch)
    {
        originalDis = distance;
        originalHeight = height;
        originalAngle = pitch;
        tempDis = distance + Distance;
        tempHeight = height + Height;
    }

    private VehicleCamera? Cam => ChaseCams.Find(Owner.Scene, ref Camera);

    /// <summary>Of the other zones now holding this camera (bus inside, or easing back), the one entered first.</summary>
    private ChangeCameraAngle? OldestHolder()
    {
        ChangeCameraAngle? best = null;
        var zones = Runtime.Set<ChangeCameraAngle>().Items;
        for (int i = 0; i < zones.Count; i++)
        {
            var z = zones[i];
            if (z == this || z.Camera != Camera || !(z.isTrigger || z.reverse)) continue;
            if (best == null || z._enteredSerial < best._enteredSerial) best = z;
        }
        return best;
    }

    private bool IsNewestInside()
    {
        var zones = Runtime.Set<ChangeCameraAngle>().Items;
        for (int i = 0; i < zones.Count; i++)
        {
            var z = zones[i];
            if (z != this && z.isTrigger && z.Camera == Camera && z._enteredSerial > _enteredSerial) return false;
        }
        return true;
    }

    private bool AnyInside()
    {
        var zones = Runtime.Set<ChangeCameraAngle>().Items;
        for (int i = 0; i < zones.Count; i++)
        {
            var z = zones[i];
            if (z != this && z.isTrigger && z.Camera == Camera) return true;
        }
        return false;
    }
}
