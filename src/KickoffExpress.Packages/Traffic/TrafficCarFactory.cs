/*
 * Makes one switched-off car for each Create call. The first use of the shapes builds a body mesh
 * and a details mesh for each entry in BuildShapes, and cars of one shape then share these. Create
 * draws shape, paint and speed from a generator seeded by seed and index, then sizes the collider
 * and the TrafficCar from the same shape record, so looks and physics agree.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using System.Numerics;
namespace KickoffExpress.Packages.Traffic;

/// <summary>Builds pooled AI cars: a low-poly body in one of several shapes and colours, a kinematic body and a box collider.</summary>
public static class TrafficCarFactory
{
    private sealed record Shape(string Name, float Length, float Width, float BodyHeight, float CabinHeight, float CabinLength, float CabinOffset, Mesh Body, Mesh Details);

    private static readonly Lazy<Shape[]> s_shapes = new(BuildShapes);

    private static readonly Color[] s_paints =
    [
        Color.FromHex(0xC0392B), Color.FromHex(0x2E86C1), Color.FromHex(0xF4F6F7), Color.FromHex(0x1C2833),
        Color.FromHex(0xF1C40F), Color.FromHex(0x27AE60), Color.FromHex(0x95A5A6), Color.FromHex(0x8E44AD),
        Color.FromHex(0xE67E22), Color.FromHex(0x5D6D7E),
    ];

    /// <summary>
    /// Reading this builds the meshes too if nothing has used the shapes yet.
    /// </summary>
    public static int ShapeCount => s_shapes.Value.Length;

    public static TrafficCar Create(Scene scene, SceneObject parent, int index, int seed, int layer = PackageLayers.Traffic)
    {
        // Equal seed and index repeat the same car, as long as the draws keep their order. Seed 7
        // gives 55434 for index 0 and 160163 for index 1.
        var rnd = new GameRandom((ulong)(seed * 7919 + index * 104729 + 1));
        var shapes = s_shapes.Value;
        var shape = shapes[rnd.Range(0, shapes.Length)];
        // A taxi skips the paint draw, so its speed factor comes from the second draw, not the
        // third.
        var paint = shape.Name == "taxi" ? Color.FromHex(0xF7DC31) : s_paints[rnd.Range(0, s_paints.Length)];

        var root = scene.CreateObject($"TrafficCar{index}", parent);
        root.Layer = layer;
        root.SetActive(false);
        var body = root.AddComponent<MeshRenderer>();
        body.Mesh = shape.Body;
        body.Color = paint;
        var det = scene.CreateObject("details", root);
        det.Layer = layer;
        var dr = det.AddComponent<MeshRenderer>();
        dr.Mesh = shape.Details;
        dr.Color = new Color(0.12f, 0.13f, 0.15f);
        dr.CastShadows = false;

        // BodyHeight already includes the ground clearance, so this is the roof height above the
        // road: 1.05 + 0.6 = 1.65 for the sedan.
        float h = shape.BodyHeight + shape.CabinHeight;
        var col = root.AddComponent<BoxCollider>();
        col.Size = new Vector3(shape.Width, h, shape.Length);
        // Raised by half its height, the box stands on the root's origin, which is therefore at
        // road level.
        col.Center = new Vector3(0f, h * 0.5f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Mass = 1300f;

        var car = root.AddComponent<TrafficCar>();
        car.Length = shape.Length;
        car.Width = shape.Width;
        car.Height = h;
        car.SpeedFactor = rnd.Range(0.85f, 1.1f);
        return car;
    }

    private static Shape[] BuildShapes() =>
    [
        Make("sedan", 4.5f, 1.8f, 0.75f, 0.6f, 2.3f, 0.1f),
        Make("hatchback", 3.9f, 1.75f, 0.75f, 0.65f, 2.1f, -0.35f),
        Make("van", 5.0f, 1.95f, 0.9f, 1.1f, 3.6f, -0.4f),
        Make("pickup", 5.2f, 1.9f, 0.9f, 0.7f, 1.8f, 0.9f),
        Make("taxi", 4.5f, 1.8f, 0.75f, 0.6f, 2.3f, 0.1f),
        Make("suv", 4.7f, 1.9f, 0.95f, 0.75f, 2.7f, -0.2f),
    ];

    /// <summary>Body: chassis and roof in the paint colour. Details: glass, wheels, bumpers, lamps in dark grey.</summary>
    private static Shape Make(string name, float length, float width, float bodyH, float cabinH, float cabinL, float cabinOffset)
    {
        const float clearance = 0.3f;
        var body = new Mesh.Builder();
        var chassis = Mesh.Box(new Vector3(width, bodyH, length));
        body.Append(chassis, Matrix4x4.CreateTranslation(0f, clearance + bodyH * 0.5f, 0f));
        // Positive cabin offset moves the cabin towards the back (+Z).
        float roofY = clearance + bodyH + cabinH;
        body.Append(Mesh.Box(new Vector3(width * 0.86f, 0.08f, cabinL)), Matrix4x4.CreateTranslation(0f, roofY - 0.04f, cabinOffset));
        // The sign stands on the roof, above the collider's top, and takes the body paint. Create
        // tests the same name for the colour, so rename both together.
        if (name == "taxi")
            body.Append(Mesh.Box(new Vector3(0.6f, 0.2f, 0.25f)), Matrix4x4.CreateTranslation(0f, roofY + 0.1f, cabinOffset));

        var det = new Mesh.Builder();
        // The glass ends 0.06 below the roof top and the slab is 0.08 thick, so they overlap by
        // 0.02 and leave no gap.
        det.Append(Mesh.Box(new Vector3(width * 0.84f, cabinH - 0.06f, cabinL - 0.1f)), Matrix4x4.CreateTranslation(0f, clearance + bodyH + (cabinH - 0.06f) * 0.5f, cabinOffset));
        var wheel = Mesh.Cylinder(0.34f, 0.24f, 10);
        var turn = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        float wx = width * 0.5f - 0.08f, wz = length * 0.5f - 0.85f;
        // The turn comes first in the product, so each wheel rotates about its own centre before
        // moving to its corner.
        foreach (var (x, z) in new[] { (wx, -wz), (-wx, -wz), (wx, wz), (-wx, wz) })
            det.Append(wheel, turn * Matrix4x4.CreateTranslation(x, 0.34f, z));
        var bumper = Mesh.Box(new Vector3(width * 1.02f, 0.18f, 0.16f));
        // Bumpers reach 0.12 past each end, outside the collider, which keeps the plain length.
        det.Append(bumper, Matrix4x4.CreateTranslation(0f, clearance + 0.12f, -length * 0.5f - 0.04f));
        det.Append(bumper, Matrix4x4.CreateTranslation(0f, clearance + 0.12f, length * 0.5f + 0.04f));
        return new Shape(name, length, width, bodyH + clearance, cabinH, cabinL, cabinOffset, body.Build(name), det.Build(name + "-details"));
    }
}
