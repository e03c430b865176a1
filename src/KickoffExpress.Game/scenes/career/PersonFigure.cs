using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using System.Numerics;
namespace KickoffExpress.Game.Scenes.Career;

/// <summary>
/// A low-poly person: one skinned body (torso, neck, head with hair and eyes, legs with shoes, arms
/// with hands) bent by six bone objects: "Torso", "Head" and the limb pivots "LegL", "LegR",
/// "ArmL", "ArmR" at the hips and shoulders. Code swings a limb by rotating its pivot; the skin
/// blends between body and limb near the joint, so hips and shoulders bend instead of cracking.
/// </summary>
public static class PersonFigure
{
    private const int Segments = 10;
    private const int BoneTorso = 0, BoneLegL = 1, BoneLegR = 2, BoneArmL = 3, BoneArmR = 4, BoneHead = 5, BoneCount = 6;

    private static readonly Vector3 TorsoAt = new(0f, 1.18f, 0f), HeadAt = new(0f, 1.65f, 0f);
    private static readonly Vector3 LegLAt = new(-0.12f, 0.87f, 0f), LegRAt = new(0.12f, 0.87f, 0f);
    private static readonly Vector3 ArmLAt = new(-0.31f, 1.45f, 0f), ArmRAt = new(0.31f, 1.45f, 0f);
    private static readonly Color Skin = new(0.93f, 0.76f, 0.6f), HairColor = new(0.2f, 0.13f, 0.08f);
    private static readonly Color EyeColor = new(0.05f, 0.05f, 0.08f), ShoeColor = new(0.09f, 0.08f, 0.08f);

    private static readonly object s_lock = new();
    private static readonly Dictionary<(Color Shirt, Color Trousers), SkinnedMesh> s_bodies = new();
    private static Mesh? s_phone;

    /// <summary>Builds a standing person; <paramref name="limbs"/> receives the limb pivots (left leg, right leg, right arm, left arm: alternate ones swing together).</summary>
    public static SceneObject Build(Scene scene, string name, SceneObject? parent, Color shirt, Color trousers, List<SceneObject>? limbs = null, float scale = 1f)
    {
        var root = scene.CreateObject(name, parent);
        root.LocalScale = new Vector3(scale);
        root.Layer = GameLayers.Pedestrians;
        var torso = Bone(scene, root, "Torso", TorsoAt);
        var head = Bone(scene, root, "Head", HeadAt);
        var legL = Bone(scene, root, "LegL", LegLAt);
        var legR = Bone(scene, root, "LegR", LegRAt);
        var armL = Bone(scene, root, "ArmL", ArmLAt);
        var armR = Bone(scene, root, "ArmR", ArmRAt);

        var body = scene.CreateObject("Body", root);
        body.Layer = root.Layer;
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = BodyMesh(shirt, trousers);
        // Bound now, in the rest pose the mesh is modelled in.
        skin.SetBones([torso, legL, legR, armL, armR, head]);
        limbs?.AddRange([legL, legR, armR, armL]);
        return root;
    }

    /// <summary>A phone held at the ear (the arm raised).</summary>
    public static void AddPhone(Scene scene, SceneObject person)
    {
        var arm = person.FindChild("ArmR");
        if (arm != null) arm.LocalEulerAngles = new Vector3(0f, 0f, 150f);
        var o = scene.CreateObject("Phone", person);
        o.LocalPosition = new Vector3(0.2f, 1.68f, 0f);
        o.Layer = person.Layer;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = s_phone ??= Mesh.Box(new Vector3(0.06f, 0.14f, 0.03f));
        r.Color = new Color(0.1f, 0.1f, 0.12f);
    }

    private static SceneObject Bone(Scene scene, SceneObject root, string name, Vector3 at)
    {
        var o = scene.CreateObject(name, root);
        o.LocalPosition = at;
        o.Layer = root.Layer;
        return o;
    }

    /// <summary>The body in the figure's own space (feet at the origin, facing -Z), one per pair of colours.</summary>
    public static SkinnedMesh BodyMesh(Color shirt, Color trousers)
    {
        lock (s_lock)
        {
            if (!s_bodies.TryGetValue((shirt, trousers), out var mesh))
                s_bodies[(shirt, trousers)] = mesh = MakeBody(shirt, trousers);
            return mesh;
        }
    }

    private readonly record struct Ring(float Y, float HalfX, float HalfZ, BoneWeights Weights, Color Color);

    private static SkinnedMesh MakeBody(Color shirt, Color trousers)
    {
        var b = new SkinnedMesh.Builder();
        var torso = BoneWeights.Single(BoneTorso);

        // Torso: trousers up to the belt, the shirt above, narrowing to the shoulders.
        Tube(b, 0f, 0f, 0.65f,
        [
            new(1.53f, 0.09f, 0.07f, torso, shirt),
            new(1.50f, 0.19f, 0.115f, torso, shirt),
            new(1.42f, 0.235f, 0.13f, torso, shirt),
            new(1.22f, 0.215f, 0.125f, torso, shirt),
            new(0.97f, 0.21f, 0.12f, torso, shirt),
            new(0.97f, 0.21f, 0.12f, torso, trousers),
            new(0.84f, 0.205f, 0.115f, torso, trousers),
        ]);
        // Neck, from the torso into the head.
        Tube(b, 0f, 0f, 1f,
        [
            new(1.60f, 0.05f, 0.05f, BoneWeights.Blend(BoneTorso, BoneHead, 0.5f), Skin),
            new(1.50f, 0.055f, 0.055f, torso, Skin),
        ], capTop: false, capBottom: false);
        var head = BoneWeights.Single(BoneHead);
        b.Append(Mesh.Sphere(0.14f, 12, 10), Matrix4x4.CreateTranslation(HeadAt), head, Skin);
        // Hair on top and at the back, eyes in front (forward is -Z), so the face reads.
        b.Append(Mesh.Box(new Vector3(0.3f, 0.14f, 0.3f)), Matrix4x4.CreateTranslation(HeadAt + new Vector3(0f, 0.1f, 0.03f)), head, HairColor);
        var eye = Mesh.Box(new Vector3(0.04f, 0.04f, 0.02f));
        b.Append(eye, Matrix4x4.CreateTranslation(HeadAt + new Vector3(-0.05f, 0.02f, -0.135f)), head, EyeColor);
        b.Append(eye, Matrix4x4.CreateTranslation(HeadAt + new Vector3(0.05f, 0.02f, -0.135f)), head, EyeColor);

        Leg(b, LegLAt, BoneLegL, trousers);
        Leg(b, LegRAt, BoneLegR, trousers);
        Arm(b, ArmLAt, BoneArmL, shirt);
        Arm(b, ArmRAt, BoneArmR, shirt);
        return b.Build(BoneCount, "person");
    }

    /// <summary>From inside the hips to the ankle; the top blends from the torso into the leg around the hip pivot.</summary>
    private static void Leg(SkinnedMesh.Builder b, Vector3 hip, int bone, Color trousers)
    {
        float y = hip.Y;
        Tube(b, hip.X, hip.Z, 1f,
        [
            new(y + 0.09f, 0.08f, 0.08f, BoneWeights.Single(BoneTorso), trousers),
            new(y + 0.02f, 0.08f, 0.08f, BoneWeights.Blend(BoneTorso, bone, 0.45f), trousers),
            new(y - 0.06f, 0.08f, 0.08f, BoneWeights.Blend(BoneTorso, bone, 0.85f), trousers),
            new(y - 0.16f, 0.078f, 0.078f, BoneWeights.Single(bone), trousers),
            new(y - 0.40f, 0.068f, 0.068f, BoneWeights.Single(bone), trousers),
            new(y - 0.62f, 0.06f, 0.06f, BoneWeights.Single(bone), trousers),
            new(y - 0.79f, 0.055f, 0.055f, BoneWeights.Single(bone), trousers),
        ]);
        b.Append(Mesh.Box(new Vector3(0.12f, 0.08f, 0.22f)), Matrix4x4.CreateTranslation(hip.X, 0.04f, -0.04f), BoneWeights.Single(bone), ShoeColor);
    }

    /// <summary>
    /// From the shoulder top to the hand: sleeve then bare hand. The shoulder stays mostly with the
    /// arm (over half even above the pivot): an arm raised over the head then folds no part of the
    /// sleeve back through itself, and a walking swing still rounds off at the shoulder.
    /// </summary>
    private static void Arm(SkinnedMesh.Builder b, Vector3 shoulder, int bone, Color shirt)
    {
        float y = shoulder.Y;
        float x = shoulder.X * (0.30f / 0.31f);
        var arm = BoneWeights.Single(bone);
        Tube(b, x, 0f, 1f,
        [
            new(y + 0.07f, 0.05f, 0.055f, BoneWeights.Blend(BoneTorso, bone, 0.55f), shirt),
            new(y + 0.03f, 0.07f, 0.075f, BoneWeights.Blend(BoneTorso, bone, 0.6f), shirt),
            new(y - 0.04f, 0.072f, 0.075f, BoneWeights.Blend(BoneTorso, bone, 0.8f), shirt),
            new(y - 0.13f, 0.068f, 0.07f, arm, shirt),
            new(y - 0.34f, 0.06f, 0.062f, arm, shirt),
            new(y - 0.55f, 0.055f, 0.056f, arm, shirt),
            new(y - 0.55f, 0.055f, 0.056f, arm, Skin),
            new(y - 0.61f, 0.05f, 0.045f, arm, Skin),
            new(y - 0.68f, 0.035f, 0.03f, arm, Skin),
        ]);
    }

    /// <summary>
    /// A vertical tube through rings given from the top down, round (<paramref name="roundness"/> 1) to
    /// boxy (towards 0); a ring repeated with another colour makes a clean colour edge.
    /// </summary>
    private static void Tube(SkinnedMesh.Builder b, float cx, float cz, float roundness, Ring[] rings, bool capTop = true, bool capBottom = true)
    {
        int first = b.Count;
        for (int r = 0; r < rings.Length; r++)
        {
            var ring = rings[r];
            for (int s = 0; s < Segments; s++)
            {
                float a = MathF.Tau * s / Segments;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                float ex = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), roundness), ez = MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), roundness);
                var p = new Vector3(cx + ring.HalfX * ex, ring.Y, cz + ring.HalfZ * ez);
                var n = Vector3.Normalize(new Vector3(
                    MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 2f - roundness) / ring.HalfX, 0f,
                    MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), 2f - roundness) / ring.HalfZ));
                b.Vertex(p, n, new Vector2(s / (float)Segments, ring.Y), ring.Weights, ring.Color);
            }
        }
        // Angles turn from +X towards +Z; seen from outside, the upper ring then the lower one
        // run counter-clockwise as (s, s + 1) on the lower ring.
        for (int r = 0; r + 1 < rings.Length; r++)
        {
            if (rings[r].Y == rings[r + 1].Y) continue; // a colour edge: no wall between
            int top = first + r * Segments, bottom = top + Segments;
            for (int s = 0; s < Segments; s++)
            {
                int s1 = (s + 1) % Segments;
                b.Tri(top + s, top + s1, bottom + s1);
                b.Tri(top + s, bottom + s1, bottom + s);
            }
        }
        if (capTop) Cap(b, first, rings[0], cx, cz, up: true);
        if (capBottom) Cap(b, first + (rings.Length - 1) * Segments, rings[^1], cx, cz, up: false);
    }

    private static void Cap(SkinnedMesh.Builder b, int ringStart, Ring ring, float cx, float cz, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.Vertex(new Vector3(cx, ring.Y, cz), n, new Vector2(0.5f, 0.5f), ring.Weights, ring.Color);
        int start = b.Count;
        for (int s = 0; s < Segments; s++)
        {
            // The rim again, with the cap's flat normal.
            b.Vertex(b.Position(ringStart + s), n, Vector2.Zero, ring.Weights, ring.Color);
        }
        for (int s = 0; s < Segments; s++)
        {
            int s1 = (s + 1) % Segments;
            if (up) b.Tri(centre, start + s1, start + s);
            else b.Tri(centre, start + s, start + s1);
        }
    }
}
