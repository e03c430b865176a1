using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Scenes;
using System.Numerics;
namespace KickoffExpress.Packages.Vehicle;

/// <summary>
/// Builds a drivable bus: the physics root (rigid body, chassis collider, <see cref="VehicleController"/>)
/// and a low-poly model under it — body with window bands, roof, bumpers, wheels that spin and steer,
/// front and rear doors that open (<see cref="BusDoors"/>), and head, brake, reverse and indicator lamps.
///
/// Child names the game's light and door code looks for: "HeadLight" (tagged "HeadLight", a spot
/// light), "BrakeLights_On"/"BrakeLights_Off", "ReverseLights_On"/"ReverseLights_Off",
/// "Signal_Left_On"/"Signal_Left_Off", "Signal_Right_On"/"Signal_Right_Off", "Doors" (tagged "DoorAnim"), and the end sensors "Front"/"Rear" (tagged so) that parking bays look for.
/// </summary>
public static class BusModelBuilder
{
    public const float Width = 2.55f;
    public const float Height = 3.1f;
    public const float BodyBottom = 0.55f;

    /// <summary>Builds a bus of the catalogue at a place and heading (degrees about +Y; 0 faces -Z).</summary>
    /// <param name="driveLamps">Add <see cref="VehicleLamps"/>, which lights the lamps from the controller;
    /// scenes with their own light logic pass false.</param>
    /// <param name="layer">The layer of the bus and its chassis collider.</param>
    public static BusParts Build(Scene scene, BusVariant variant, Vector3 position, float yawDegrees = 0f,
        SceneObject? parent = null, string name = "Bus", bool driveLamps = true, int layer = PackageLayers.Vehicles)
    {
        Check(variant);
        var root = scene.CreateObject(name, parent);
        root.Layer = layer;
        root.Position = position;
        root.Rotation = MathUtil.YawRotation(yawDegrees);
        float len = variant.Length;

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = variant.Mass;
        rb.CenterOfMass = new Vector3(0f, 1.0f, FrontAxleZ(len) + 0.5f * Wheelbase(len));
        rb.AngularDrag = 0.1f;

        var chassis = scene.CreateObject("Chassis", root);
        chassis.Layer = layer;
        var box = chassis.AddComponent<BoxCollider>();
        box.Size = new Vector3(Width, Height - BodyBottom, len);
        box.Center = new Vector3(0f, BodyBottom + (Height - BodyBottom) * 0.5f, 0f);

        var vc = new VehicleController();
        vc.ApplyVariant(variant);
        vc.AddStandardBusWheels(len);
        root.AddComponent(vc);

        var parts = new BusParts(root, vc, rb, box);
        BusModelVisuals.Build(scene, parts, variant, driveLamps);
        AddEndSensor(scene, root, FrontTag, -len * 0.5f + EndSensorInset + EndSensorDepth * 0.5f, layer);
        AddEndSensor(scene, root, RearTag, len * 0.5f - EndSensorInset - EndSensorDepth * 0.5f, layer);
        return parts;
    }

    /// <summary>Tags of the small trigger volumes at the bus's nose and tail that parking bays look for.</summary>
    public const string FrontTag = "Front";
    public const string RearTag = "Rear";
    /// <summary>How deep (along the bus) each end sensor is.</summary>
    public const float EndSensorDepth = 0.6f;
    /// <summary>How far inside the body each sensor sits: the body reaches a volume a moment before its end does.</summary>
    public const float EndSensorInset = 0.2f;

    /// <summary>A thin trigger box across one end of the bus, named and tagged after it ("Front", "Rear").</summary>
    private static void AddEndSensor(Scene scene, SceneObject root, string tag, float z, int layer)
    {
        var o = scene.CreateObject(tag, root);
        o.Tag = tag;
        o.Layer = layer;
        o.LocalPosition = new Vector3(0f, 0f, z);
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(Width * 0.6f, 1f, EndSensorDepth);
        c.Center = new Vector3(0f, 1.2f, 0f);
    }

    /// <summary>A bus that cannot be built or driven (no length, mass, engine or steering) is a content error.</summary>
    public static void Check(BusVariant v)
    {
        if (!(v.Length > 0f && v.Mass > 0f && v.TopSpeed > 0f && v.EngineTorque > 0f && v.MaxSteerAngle > 0f && v.MaxSteerAngle < 90f && v.Grip > 0f
            && v.BrakeDeceleration > 0f && v.RoofUnitShare >= 0f && v.RoofUnitShare <= 0.9f))
            throw new ArgumentException($"bus '{v.Name}': length {v.Length}, mass {v.Mass}, top speed {v.TopSpeed}, torque {v.EngineTorque}, steering {v.MaxSteerAngle}, grip {v.Grip}, brakes {v.BrakeDeceleration}, roof unit {v.RoofUnitShare} cannot make a bus");
    }

    public static float Wheelbase(float length) => 5.85f * length / 12f;
    /// <summary>Half the distance between the wheels of an axle, metres.</summary>
    public const float HalfTrack = 1.05f;

    /// <summary>Across the circle the outer front wheel draws at full lock and walking pace, metres:
    /// the shorter the wheelbase and the larger the lock, the tighter the bus turns.</summary>
    public static float TurningCircle(BusVariant v)
    {
        float wb = Wheelbase(v.Length);
        float rearAxle = wb / MathF.Tan(v.MaxSteerAngle * MathF.PI / 180f);
        float outer = rearAxle + HalfTrack;
        return 2f * MathF.Sqrt(outer * outer + wb * wb);
    }
    public static float FrontAxleZ(float length) => -length * 0.5f + 2.7f * length / 12f;
}
