using System.Numerics;
using KickoffExpress.Engine;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>A low-poly person: torso, head, two legs and two arms that can swing.</summary>
public static class PersonFigure
{
    private static Mesh? s_torso, s_head, s_limb, s_phone, s_hair, s_eye;

    /// <summary>Builds a standing person; <paramref name="limbs"/> receives legs and arms (left leg, right leg, left arm, right arm).</summary>
    public static SceneObject Build(Scene scene, string name, SceneObject? parent, Color shirt, Color trousers, List<SceneObject>? limbs = null, float scale = 1f)
    {
        s_torso ??= Mesh.Box(new Vector3(0.46f, 0.62f, 0.26f));
        s_head ??= Mesh.Sphere(0.14f, 10, 8);
        s_limb ??= Mesh.Box(new Vector3(0.14f, 0.8f, 0.14f));
        var root = scene.CreateObject(name, parent);
        root.LocalScale = new Vector3(scale);
        root.Layer = Layers.Pedestrians;
        Part(scene, root, "Torso", s_torso, shirt, new Vector3(0, 1.18f, 0));
        var head = Part(scene, root, "Head", s_head, new Color(0.93f, 0.76f, 0.6f), new Vector3(0, 1.65f, 0));
        s_hair ??= Mesh.Box(new Vector3(0.3f, 0.14f, 0.3f));
        s_eye ??= Mesh.Box(new Vector3(0.04f, 0.04f, 0.02f));
        // Hair on top and at the back, eyes in front (forward is -Z), so the face reads.
        Part(scene, head, "Hair", s_hair, new Color(0.2f, 0.13f, 0.08f), new Vector3(0f, 0.1f, 0.03f));
        Part(scene, head, "EyeL", s_eye, new Color(0.05f, 0.05f, 0.08f), new Vector3(-0.05f, 0.02f, -0.135f));
        Part(scene, head, "EyeR", s_eye, new Color(0.05f, 0.05f, 0.08f), new Vector3(0.05f, 0.02f, -0.135f));
        var legL = Pivot(scene, root, "LegL", new Vector3(-0.12f, 0.87f, 0), s_limb, trousers);
        var legR = Pivot(scene, root, "LegR", new Vector3(0.12f, 0.87f, 0), s_limb, trousers);
        var armL = Pivot(scene, root, "ArmL", new Vector3(-0.31f, 1.45f, 0), s_limb, shirt, 0.85f);
        var armR = Pivot(scene, root, "ArmR", new Vector3(0.31f, 1.45f, 0), s_limb, shirt, 0.85f);
        limbs?.AddRange([legL, legR, armR, armL]);
        return root;
    }

    /// <summary>A phone held at the ear (the arm raised).</summary>
    public static void AddPhone(Scene scene, SceneObject person)
    {
        s_phone ??= Mesh.Box(new Vector3(0.06f, 0.14f, 0.03f));
        var arm = person.FindChild("ArmR");
        if (arm != null) arm.LocalEulerAngles = new Vector3(0f, 0f, 150f);
        Part(scene, person, "Phone", s_phone, new Color(0.1f, 0.1f, 0.12f), new Vector3(0.2f, 1.68f, 0f));
    }

    private static SceneObject Pivot(Scene scene, SceneObject root, string name, Vector3 at, Mesh mesh, Color color, float length = 1f)
    {
        var pivot = scene.CreateObject(name, root);
        pivot.LocalPosition = at;
        pivot.Layer = root.Layer;
        var limb = Part(scene, pivot, "Mesh", mesh, color, new Vector3(0, -0.4f * length, 0));
        limb.LocalScale = new Vector3(1f, length, 1f);
        return pivot;
    }

    private static SceneObject Part(Scene scene, SceneObject parent, string name, Mesh mesh, Color color, Vector3 at)
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = at;
        o.Layer = parent.Layer;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        return o;
    }
}
