/*
 * Builds everything visible on a bus under a root that already carries its controller and wheels.
 * Build derives a few heights and half sizes from the variant, merges boxes into one mesh per
 * colour, then hands over to the wheel, door and lamp steps. All of them work in the root's space:
 * origin at mid-length, -Z to the front, +X to the right. The objects that other code switches or
 * moves are stored in the BusParts passed in. Tyre, hub, spoke and lamp meshes are kept in static
 * fields and shared between buses.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using System.Numerics;
namespace KickoffExpress.Packages.Vehicle;

/// <summary>The low-poly look of a bus: merged body meshes per colour, wheels, doors and lamps.</summary>
internal static class BusModelVisuals
{
    // Tinted, not opaque: the passengers in their seats show through.
    private static readonly Color Glass = new(0.12f, 0.16f, 0.2f, 0.55f);
    private static readonly Color Dark = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Tyre = new(0.06f, 0.06f, 0.06f);
    private static readonly Color Hub = new(0.75f, 0.76f, 0.78f);
    private static readonly Color Amber = new(1f, 0.6f, 0.1f);
    private static readonly Color BrakeRed = new(0.95f, 0.08f, 0.06f);

    /// <summary>
    /// Built on first use and then reused by later buses. Sharing works because colour, texture and
    /// emission are set on each renderer, not in the mesh, so changing one of these meshes would
    /// change it on every bus that uses it.
    /// </summary>
    private static Mesh? s_tyre, s_hub, s_spoke, s_lamp;

    /// <summary>
    /// Expects parts.Controller to hold its wheels already, since BuildWheels makes one visual per
    /// wheel found there. Fills the door, lamp and driver seat entries of parts as it goes.
    /// </summary>
    public static void Build(Scene scene, BusParts parts, BusVariant v, bool driveLamps)
    {
        var root = parts.Root;
        float len = v.Length;
        float hw = BusModelBuilder.Width * 0.5f;
        float bottom = BusModelBuilder.BodyBottom;
        float top = BusModelBuilder.Height;
        // With a top of 3.1 m the window band runs from 1.85 to 2.8 on a city bus and from 1.7 to
        // 2.8 on a coach, whose windows are thus 1.1 m tall instead of 0.95.
        float sill = v.Coach ? 1.7f : 1.85f;   // bottom of the window band
        float head = top - 0.3f;               // top of the window band
        var model = scene.CreateObject("Model", root);

        // Body colour: lower body, roof, window pillars.
        var body = new Mesh.Builder();
        Add(body, new(0f, (bottom + sill) * 0.5f, 0f), new(2f * hw, sill - bottom, len));
        Add(body, new(0f, (head + top) * 0.5f, 0f), new(2f * hw, top - head, len));
        float pillarH = head - sill;
        // About one bay per 1.35 m, never fewer than four: a 12 m bus gives 8.88, cut to 8 bays
        // and so 9 pillars a side.
        int bays = Math.Max(4, (int)(len / 1.35f));
        for (int i = 0; i <= bays; i++)
        {
            // The first and last pillars stand 0.35 m inside the ends. At 12 m they run from -5.65
            // to 5.65 in steps of about 1.41.
            float z = -len * 0.5f + 0.35f + i * (len - 0.7f) / bays;
            Add(body, new(-hw - 0.01f, (sill + head) * 0.5f, z), new(0.06f, pillarH, 0.18f));
            // The doors are on the +X side only, so just this side skips pillars. A pillar reaches
            // 0.04 m out from the side and would poke through the doorway panel, whose face is at
            // 0.025.
            if (!InDoor(z, len)) Add(body, new(hw + 0.01f, (sill + head) * 0.5f, z), new(0.06f, pillarH, 0.18f));
        }
        // Rear: a solid panel over the engine, a small window.
        Add(body, new(0f, (sill + head) * 0.5f + 0.25f, len * 0.5f - 0.06f), new(2f * hw, pillarH - 0.5f, 0.14f));
        AddRenderer(model, "Body", body.Build("bus-body"), v.BodyColor);

        // Glass band all round (the windscreen is its front face).
        var glass = new Mesh.Builder();
        // Slightly smaller than the body, 2 cm in at each side and 6 cm at each end, so the glass
        // never shares a plane with the painted boxes and cannot flicker against them.
        Add(glass, new(0f, (sill + head) * 0.5f, 0f), new(2f * hw - 0.04f, pillarH, len - 0.12f));
        AddRenderer(model, "Windows", glass.Build("bus-windows"), Glass);

        // Stripe boxes are 2 cm wider and longer than the body, so they stand 1 cm proud on each
        // face and cover the paint. The livery chooses what lies below the windows; the line above
        // them is added for every livery.
        var stripe = new Mesh.Builder();
        switch (v.Livery)
        {
            case BusLivery.TwinBand:
                Add(stripe, new(0f, sill - 0.22f, 0f), new(2f * hw + 0.02f, 0.22f, len + 0.02f));
                Add(stripe, new(0f, sill - 0.55f, 0f), new(2f * hw + 0.02f, 0.08f, len + 0.02f));
                break;
            case BusLivery.Skirt:
                // Up to the band, leaving the wheel arches and the doors in the body colour.
                Add(stripe, new(0f, (bottom + sill - 0.2f) * 0.5f, 0f), new(2f * hw + 0.02f, sill - 0.2f - bottom, len + 0.02f));
                break;
            default:
                Add(stripe, new(0f, sill - 0.28f, 0f), new(2f * hw + 0.02f, 0.16f, len + 0.02f));
                break;
        }
        Add(stripe, new(0f, head + 0.05f, 0f), new(2f * hw + 0.02f, 0.08f, len + 0.02f));
        AddRenderer(model, "Stripe", stripe.Build("bus-stripe"), v.StripeColor);

        var roof = new Mesh.Builder();
        if (v.RoofUnitShare > 0f)
        {
            // A coach carries a low, long pod; a city bus a taller box over the rear axle.
            float unitH = v.Coach ? 0.18f : 0.26f;
            Add(roof, new(0f, top + unitH * 0.5f, v.Coach ? 0f : 0.8f), new(v.Coach ? 1.9f : 1.6f, unitH, len * v.RoofUnitShare));
        }
        // A RoofUnitShare of zero leaves the builder empty, and then no roof object is created.
        if (roof.Count > 0) AddRenderer(model, "RoofUnit", roof.Build("bus-roof"), v.RoofColor).GetComponent<MeshRenderer>()!.Texture = "metal";

        var dark = new Mesh.Builder();
        Add(dark, new(0f, bottom + 0.2f, -len * 0.5f - 0.06f), new(2f * hw + 0.04f, 0.35f, 0.14f));
        Add(dark, new(0f, bottom + 0.2f, len * 0.5f + 0.06f), new(2f * hw + 0.04f, 0.35f, 0.14f));
        // The destination board faces forward only, so the driver looks through it from inside.
        FrontQuad(dark, new(0f, head - 0.16f, -len * 0.5f + 0.02f), 2f * hw - 0.3f, 0.3f);
        AddRenderer(model, "Trim", dark.Build("bus-trim"), Dark);
        // A separate object because it glows, while the trim does not. It lies 1 cm in front of
        // the dark board and is 0.2 m narrower and 0.1 m lower, which leaves a dark border round
        // it.
        var sign = model.Scene.CreateObject("DestinationSign", model);
        sign.LocalPosition = new(0f, head - 0.16f, -len * 0.5f + 0.01f);
        var signR = sign.AddComponent<MeshRenderer>();
        var signMesh = new Mesh.Builder();
        FrontQuad(signMesh, Vector3.Zero, 2f * hw - 0.5f, 0.2f);
        signR.Mesh = signMesh.Build("bus-sign");
        signR.Color = Amber;
        signR.Emission = Amber.Scaled(0.8f);

        BuildWheels(scene, parts);
        BuildDoors(scene, parts, v, hw, len);
        BuildLamps(scene, parts, hw, len, bottom, driveLamps);

        var seat = scene.CreateObject("DriverSeat", root);
        seat.LocalPosition = new(-0.7f, 2.35f, -len * 0.5f + 1.0f); // eye height of a seated driver
        parts.DriverSeat = seat;
    }

    /// <summary>
    /// The 0.7 m reach is half the 1.16 m doorway (0.58) plus half a 0.18 m pillar (0.09), with 3
    /// cm to spare. On a 12 m bus the doors are at -4.8 and about -0.08, so the pillars at -4.24
    /// and 0 are left out.
    /// </summary>
    private static bool InDoor(float z, float len)
    {
        float front = FrontDoorZ(len), rear = RearDoorZ(len);
        return MathF.Abs(z - front) < 0.7f || MathF.Abs(z - rear) < 0.7f;
    }

    private static float FrontDoorZ(float len) => -len * 0.5f + 1.2f;
    /// <summary>
    /// Placed 55% of the wheelbase behind the front axle, so it stays between the axles at any
    /// length.
    /// </summary>
    private static float RearDoorZ(float len) => BusModelBuilder.FrontAxleZ(len) + BusModelBuilder.Wheelbase(len) * 0.55f;

    private static void BuildWheels(Scene scene, BusParts parts)
    {
        s_tyre ??= RotatedToX(Mesh.Cylinder(0.5f, 0.32f, 18));
        s_hub ??= RotatedToX(Mesh.Cylinder(0.3f, 0.34f, 12));
        s_spoke ??= Mesh.Box(new(0.36f, 0.5f, 0.08f));
        var wheels = parts.Controller.Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            // Names go by position in the list, so the controller's wheels must come in the order
            // front left, front right, rear left, rear right.
            var pivot = scene.CreateObject(i switch { 0 => "Wheel_FL", 1 => "Wheel_FR", 2 => "Wheel_RL", 3 => "Wheel_RR", _ => "Wheel_" + i }, parts.Root);
            // The pivot hangs below the mount by 60% of the suspension length. Tyre, hub and spoke
            // are its children, so moving or turning the pivot carries all three.
            pivot.LocalPosition = w.MountPoint - new Vector3(0f, w.SuspensionLength * 0.6f, 0f);
            AddRenderer(pivot, "Tyre", s_tyre, Tyre);
            AddRenderer(pivot, "Hub", s_hub, Hub).GetComponent<MeshRenderer>()!.Texture = "metal";
            var spoke = AddRenderer(pivot, "Spoke", s_spoke, Dark);
            // Pushed towards the outer side of the wheel, whichever side of the bus it is on, so
            // that the bar shows there and makes the spin visible.
            spoke.LocalPosition = new(MathF.Sign(w.MountPoint.X) * 0.08f, 0f, 0f);
            w.Visual = pivot;
        }
    }

    private static void BuildDoors(Scene scene, BusParts parts, BusVariant v, float hw, float len)
    {
        var doorsObj = scene.CreateObject("Doors", parts.Root);
        doorsObj.Tag = "DoorAnim";
        // One BusDoors drives the four leaves of both doors, so they open and close together.
        var doors = doorsObj.AddComponent<BusDoors>();
        const float bottom = 0.42f, top = 2.78f;
        float h = top - bottom;
        // The two parts of a leaf share its height, 62% glass and 38% panel. Centred at +0.19h and
        // -0.31h, they meet exactly at -0.12h; change one share and both offsets must follow.
        var glassLeaf = Mesh.Box(new(0.05f, h * 0.62f, 0.56f));
        var lowerLeaf = Mesh.Box(new(0.05f, h * 0.38f, 0.56f));
        var doorway = Mesh.Box(new(0.02f, h, 1.16f));
        var step = Mesh.Box(new(0.35f, 0.12f, 1.16f));
        foreach (float z in new[] { FrontDoorZ(len), RearDoorZ(len) })
        {
            // A dark doorway on the body, shown when the leaves move aside.
            var opening = AddRenderer(doorsObj, "Doorway", doorway, new Color(0.05f, 0.05f, 0.06f));
            opening.LocalPosition = new(hw + 0.015f, bottom + h * 0.5f, z);
            var tread = AddRenderer(doorsObj, "Step", step, new Color(0.3f, 0.3f, 0.32f));
            tread.LocalPosition = new(hw - 0.1f, bottom + 0.06f, z);
            // Two leaves meeting in the middle; open, each swings out and slides over the body beside the doorway.
            for (int side = -1; side <= 1; side += 2)
            {
                var leaf = scene.CreateObject(side < 0 ? "DoorLeafFront" : "DoorLeafRear", doorsObj);
                // Set before AddLeaf, which records the current local position as the closed pose.
                // Leaves 0.56 wide at 0.29 either side of the centre leave a 2 cm gap between
                // them.
                leaf.LocalPosition = new(hw + 0.045f, bottom + h * 0.5f, z + side * 0.29f);
                var glassPart = AddRenderer(leaf, "Glass", glassLeaf, Glass);
                glassPart.LocalPosition = new(0f, h * 0.19f, 0f);
                var lower = AddRenderer(leaf, "Panel", lowerLeaf, v.BodyColor.Scaled(0.85f));
                lower.LocalPosition = new(0f, -h * 0.31f, 0f);
                // Opening moves a leaf's centre from 0.29 to 0.89 m off the door's middle, so its
                // near edge ends at about 0.61, just past the doorway's edge at 0.58. The side
                // factor mirrors both slide and turn.
                doors.AddLeaf(leaf, new Vector3(0.16f, 0f, side * 0.6f), side * -12f);
            }
        }
        parts.Doors = doors;
    }

    private static void BuildLamps(Scene scene, BusParts parts, float hw, float len, float bottom, bool driveLamps)
    {
        s_lamp ??= Mesh.Box(new(0.28f, 0.16f, 0.04f));
        var root = parts.Root;
        float fz = -len * 0.5f - 0.02f, rz = len * 0.5f + 0.02f;
        float y = bottom + 0.55f;

        var headObj = scene.CreateObject("HeadLight", root);
        headObj.Tag = "HeadLight";
        headObj.LocalPosition = new(0f, y, fz - 0.1f);
        // A negative turn about X dips the forward direction (-Z): at 8 degrees it drops 1.1 m,
        // the lamp's height, in about 7.8 m.
        headObj.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -8f * MathUtil.Deg2Rad);
        var light = headObj.AddComponent<Light>();
        light.Kind = LightKind.Spot;
        light.SpotAngle = 60f;
        light.Range = 50f;
        light.Color = new(1f, 0.96f, 0.85f);
        light.Enabled = false;
        parts.HeadLight = headObj;

        var lenses = scene.CreateObject("HeadLampLenses", root);
        Lamp(lenses, new(-hw + 0.3f, y, fz), Color.White, true);
        Lamp(lenses, new(hw - 0.3f, y, fz), Color.White, true);
        lenses.SetActive(false);
        // These unlit lamps stay active all the time. They sit 5 mm further back, so the lit
        // lenses hide them when switched on.
        var lensesOff = scene.CreateObject("HeadLamps", root);
        Lamp(lensesOff, new(-hw + 0.3f, y, fz + 0.005f), new Color(0.8f, 0.8f, 0.75f), false);
        Lamp(lensesOff, new(hw - 0.3f, y, fz + 0.005f), new Color(0.8f, 0.8f, 0.75f), false);

        parts.BrakeLightsOn = LampPair(scene, root, "BrakeLights_On", hw - 0.25f, y + 0.25f, rz, BrakeRed, true);
        parts.BrakeLightsOff = LampPair(scene, root, "BrakeLights_Off", hw - 0.25f, y + 0.25f, rz, BrakeRed.Scaled(0.45f), false);
        parts.ReverseLightsOn = LampPair(scene, root, "ReverseLights_On", hw - 0.6f, y, rz, Color.White, true);
        parts.ReverseLightsOff = LampPair(scene, root, "ReverseLights_Off", hw - 0.6f, y, rz, new Color(0.55f, 0.55f, 0.55f), false);
        // Lit and unlit brake and reverse lamps occupy the same place, so the bus starts with the
        // lit ones hidden and the unlit ones showing.
        parts.BrakeLightsOn.SetActive(false);
        parts.ReverseLightsOn.SetActive(false);

        parts.SignalLeftOn = SignalSide(scene, root, "Signal_Left_On", -hw, y, fz, rz, Amber, true);
        parts.SignalLeftOff = SignalSide(scene, root, "Signal_Left_Off", -hw, y, fz, rz, Amber.Scaled(0.4f), false);
        parts.SignalRightOn = SignalSide(scene, root, "Signal_Right_On", hw, y, fz, rz, Amber, true);
        parts.SignalRightOff = SignalSide(scene, root, "Signal_Right_Off", hw, y, fz, rz, Amber.Scaled(0.4f), false);
        parts.SignalLeftOn.SetActive(false);
        parts.SignalRightOn.SetActive(false);

        parts.HeadLampLenses = lenses;
        // Without driveLamps the lamps still exist and can be reached through parts, but nothing
        // here switches them. Indicators are not given to VehicleLamps in either case.
        if (!driveLamps) return;
        var lamps = root.AddComponent<VehicleLamps>();
        lamps.Vehicle = parts.Controller;
        lamps.HeadLight = light;
        lamps.HeadLampLenses = lenses;
        lamps.BrakeOn = parts.BrakeLightsOn; lamps.BrakeOff = parts.BrakeLightsOff;
        lamps.ReverseOn = parts.ReverseLightsOn; lamps.ReverseOff = parts.ReverseLightsOff;
    }

    private static SceneObject LampPair(Scene scene, SceneObject root, string name, float x, float y, float z, Color c, bool lit)
    {
        var o = scene.CreateObject(name, root);
        Lamp(o, new(-x, y, z), c, lit);
        Lamp(o, new(x, y, z), c, lit);
        return o;
    }

    private static SceneObject SignalSide(Scene scene, SceneObject root, string name, float x, float y, float fz, float rz, Color c, bool lit)
    {
        var o = scene.CreateObject(name, root);
        // Takes the sign of the side, so subtracting it moves the lamp 0.22 m towards the middle
        // on left and right alike. The heights below keep indicators 4 cm clear of the head lamps
        // in front and the brake lamps behind.
        float inset = MathF.Sign(x) * 0.22f;
        Lamp(o, new(x - inset, y + 0.2f, fz), c, lit);
        Lamp(o, new(x - inset, y + 0.45f, rz), c, lit);
        // Only the lit set blinks; the dim set is steady.
        if (lit) o.AddComponent<LampBlinker>();
        return o;
    }

    private static void Lamp(SceneObject parent, Vector3 at, Color c, bool lit)
    {
        // Needs s_lamp, which BuildLamps fills before its first lamp.
        var r = AddRenderer(parent, "Lamp", s_lamp!, c);
        r.LocalPosition = at;
        if (lit) r.GetComponent<MeshRenderer>()!.Emission = c.Scaled(0.9f);
    }

    /// <summary>A rectangle facing forward (-Z), seen only from the front.</summary>
    private static void FrontQuad(Mesh.Builder b, Vector3 c, float width, float height)
    {
        // Corners run anticlockwise as seen from the front, where +X is on the viewer's left,
        // which agrees with the -Z normal. Reversing them would turn the visible side to the rear.
        float hx = width * 0.5f, hy = height * 0.5f;
        b.Quad(c + new Vector3(hx, -hy, 0f), c + new Vector3(-hx, -hy, 0f), c + new Vector3(-hx, hy, 0f), c + new Vector3(hx, hy, 0f),
            -Vector3.UnitZ, new Vector2(width, height));
    }

    /// <summary>
    /// Copies a box into the builder instead of creating an object, so a whole colour group ends up
    /// as one mesh with one renderer.
    /// </summary>
    private static void Add(Mesh.Builder b, Vector3 centre, Vector3 size) =>
        b.Append(Mesh.Box(size), Matrix4x4.CreateTranslation(centre));

    /// <summary>
    /// A quarter turn about Z lays the cylinder's upright axis along X, the direction of the axle.
    /// </summary>
    private static Mesh RotatedToX(Mesh m)
    {
        var b = new Mesh.Builder();
        b.Append(m, Matrix4x4.CreateRotationZ(MathF.PI * 0.5f));
        return b.Build(m.Name + "-x");
    }

    /// <summary>
    /// Returns the object, not the renderer, so callers can place it; left unplaced, it stays at
    /// its parent's origin, as the merged meshes need because their boxes already carry bus
    /// coordinates.
    /// </summary>
    private static SceneObject AddRenderer(SceneObject parent, string name, Mesh mesh, Color color)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        return o;
    }
}
