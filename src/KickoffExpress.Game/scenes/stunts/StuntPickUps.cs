/*
 * Builds the collectable object for one course piece. Build switches on the piece's kind: the
 * star, die, magnet and bottle get a sphere trigger from Item, a renderer from Look and a turning
 * motion from Spin, while the nitro pad sets up its own box trigger and stays still. The tag given
 * here tells the kinds apart once a trigger is touched. Meshes are made on first use and kept in
 * static fields, so pieces of one kind share a mesh.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Stunts;
using System.Numerics;

namespace KickoffExpress.Game.Scenes.Stunts;

/// <summary>The pick-ups of the courses: stars and dice (which the magnet pulls), magnets, nitro pads and "NOS" bottles.</summary>
public static class StuntPickUps
{
    /// <summary>
    /// Filled by ??= at first need and not cleared here, so a later course or a rebuilt scene
    /// reuses the same meshes.
    /// </summary>
    private static Mesh? s_star, s_die, s_magnet, s_pad, s_bottle, s_stand;

    /// <summary>
    /// Returns the object that stands for the whole piece, which for a bottle is its stand. The
    /// default case takes every kind not named above it, so a new kind is built as a bottle until
    /// it gets its own case.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject root, StuntPiece p, Quaternion rot)
    {
        switch (p.Kind)
        {
            case StuntPieceKind.Star:
            {
                var o = Item(scene, root, "Star", StuntTags.Star, p.Position, rot, 1.1f);
                Look(o, s_star ??= StarMesh(), new Color(1f, 0.82f, 0.1f), new Color(0.45f, 0.35f, 0f));
                Spin(o, 120f);
                o.AddComponent<MagnetEffect>();
                return o;
            }
            case StuntPieceKind.Dice:
            {
                var o = Item(scene, root, "Dice", StuntTags.Dice, p.Position, rot, 1.1f);
                Look(o, s_die ??= DieMesh(), new Color(0.95f, 0.95f, 0.95f), new Color(0.2f, 0.2f, 0.2f));
                // Turning about X as well as Y makes the die tumble, where the other items only
                // turn upright.
                Spin(o, 90f, x: true);
                o.AddComponent<MagnetEffect>();
                return o;
            }
            case StuntPieceKind.Magnet:
            {
                var o = Item(scene, root, "Magnet", StuntTags.Magnet, p.Position, rot, 1.4f);
                Look(o, s_magnet ??= MagnetMesh(), new Color(0.9f, 0.15f, 0.15f), new Color(0.35f, 0.03f, 0.03f));
                Spin(o, 90f);
                return o;
            }
            case StuntPieceKind.Nitro:
            {
                // A pad on the road (the piece's position is on the road surface): it stays.
                var o = scene.CreateObject("NitroPad", root);
                o.Tag = StuntTags.Nitro;
                o.Layer = Layers.IgnoreRaycast;
                o.Position = p.Position;
                o.Rotation = rot;
                var box = o.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                // Half the height equals the centre's offset, so the volume runs from 0 to 2 above
                // the road, and its 4 by 4 footprint matches the slab in PadMesh.
                box.Size = new Vector3(4f, 2f, 4f);
                box.Center = new Vector3(0f, 1f, 0f);
                Look(o, s_pad ??= PadMesh(), new Color(0.1f, 0.6f, 1f), new Color(0.05f, 0.3f, 0.6f));
                return o;
            }
            default:
            {
                // "NOS": a bottle on a stand; picking the bottle hides the whole stand.
                var stand = scene.CreateObject("NosStand", root);
                stand.Position = p.Position;
                stand.Rotation = rot;
                Look(stand, s_stand ??= Mesh.Box(new Vector3(1.4f, 0.3f, 1.4f)), new Color(0.3f, 0.3f, 0.35f), Color.Black);
                // The bottle is a child of the stand, but Item sets its scene position, so the
                // offset is added to the piece's position. The 0.9 goes straight up even when rot
                // tilts the stand.
                var bottle = Item(scene, stand, "NOS", StuntTags.Nos, p.Position + new Vector3(0f, 0.9f, 0f), rot, 1.1f);
                Look(bottle, s_bottle ??= Mesh.Capsule(0.35f, 1.3f), new Color(0.2f, 0.4f, 1f), new Color(0.1f, 0.15f, 0.5f));
                Spin(bottle, 60f);
                return stand;
            }
        }
    }

    /// <summary>
    /// A trigger reports the touch without stopping the bus. The radius is larger than the mesh
    /// needs: the star's points reach 0.7 but its trigger 1.1, so a near miss still collects.
    /// </summary>
    private static SceneObject Item(Scene scene, SceneObject parent, string name, string tag, Vector3 pos, Quaternion rot, float radius)
    {
        var o = scene.CreateObject(name, parent);
        o.Tag = tag;
        o.Layer = Layers.IgnoreRaycast;
        o.Position = pos;
        o.Rotation = rot;
        var c = o.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = radius;
        return o;
    }

    private static void Look(SceneObject o, Mesh mesh, Color color, Color emission)
    {
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Color = color;
        mr.Emission = emission;
        mr.CastShadows = false;
    }

    /// <summary>
    /// The turn about Y is on for each caller; x adds a second axis to it.
    /// </summary>
    private static void Spin(SceneObject o, float speed, bool x = false)
    {
        var r = o.AddComponent<RotateObject>();
        r.Yaxis = true;
        r.Xaxis = x;
        r.speed = speed;
    }

    /// <summary>A five-pointed star standing up, 1.4 m across.</summary>
    private static Mesh StarMesh()
    {
        var b = new Mesh.Builder();
        const float outer = 0.7f, inner = 0.3f, depth = 0.15f;
        // Each side is a fan of ten triangles round a centre raised by 0.15, with its rim at z =
        // 0. The two rims coincide, so the star is closed without side walls.
        for (int side = -1; side <= 1; side += 2)
        {
            var n = new Vector3(0f, 0f, side);
            int c = b.Vertex(new Vector3(0f, 0f, side * depth), n, Vector2.Zero);
            for (int i = 0; i < 10; i++)
            {
                // Steps of 36 degrees clockwise from the top, alternating tip and notch: i = 0
                // runs from (0, 0.7) to about (0.18, 0.24).
                float a0 = i * MathF.PI / 5f, a1 = (i + 1) * MathF.PI / 5f;
                float r0 = i % 2 == 0 ? outer : inner, r1 = i % 2 == 0 ? inner : outer;
                int v0 = b.Vertex(new Vector3(MathF.Sin(a0) * r0, MathF.Cos(a0) * r0, 0f), n, Vector2.Zero);
                int v1 = b.Vertex(new Vector3(MathF.Sin(a1) * r1, MathF.Cos(a1) * r1, 0f), n, Vector2.Zero);
                // The vertex order flips with the side so that both fans face outwards; with one
                // order, one side would face inwards.
                if (side > 0) b.Tri(c, v1, v0); else b.Tri(c, v0, v1);
            }
        }
        return b.Build("stunt-star");
    }

    private static Mesh DieMesh()
    {
        var b = new Mesh.Builder();
        b.Append(Mesh.Box(new Vector3(1f, 1f, 1f)), Matrix4x4.Identity);
        // Pips on the front and top faces.
        var pip = Mesh.Box(new Vector3(0.18f, 0.18f, 0.04f));
        // One pip goes on the +Z face and two, set diagonally, on the -Z face. Centred at 0.51 and
        // 0.04 thick, a pip spans 0.49 to 0.53, so it stands clear of the cube's face at 0.5 and
        // does not flicker against it.
        b.Append(pip, Matrix4x4.CreateTranslation(0f, 0f, 0.51f));
        b.Append(pip, Matrix4x4.CreateTranslation(-0.25f, 0.25f, -0.51f));
        b.Append(pip, Matrix4x4.CreateTranslation(0.25f, -0.25f, -0.51f));
        return b.Build("stunt-die");
    }

    private static Mesh MagnetMesh()
    {
        var b = new Mesh.Builder();
        // A crossbar with two legs hanging from it. The legs run from y = -0.65 to 0.45 and end
        // inside the bar, so no gap shows at the corners.
        b.Append(Mesh.Box(new Vector3(1.4f, 0.35f, 0.35f)), Matrix4x4.CreateTranslation(0f, 0.45f, 0f));
        b.Append(Mesh.Box(new Vector3(0.35f, 1.1f, 0.35f)), Matrix4x4.CreateTranslation(-0.55f, -0.1f, 0f));
        b.Append(Mesh.Box(new Vector3(0.35f, 1.1f, 0.35f)), Matrix4x4.CreateTranslation(0.55f, -0.1f, 0f));
        return b.Build("stunt-magnet");
    }

    /// <summary>A flat pad with three chevrons pointing the way.</summary>
    private static Mesh PadMesh()
    {
        var b = new Mesh.Builder();
        b.Append(Mesh.Box(new Vector3(4f, 0.06f, 4f)), Matrix4x4.CreateTranslation(0f, 0.03f, 0f));
        var bar = Mesh.Box(new Vector3(1.6f, 0.05f, 0.35f));
        for (int i = 0; i < 3; i++)
        {
            // Gives 1.1, 0 and -1.1, one chevron each.
            float z = 1.1f - i * 1.1f;
            // Rotation comes first in the product, so each bar turns about its own centre before
            // it moves out. The inner ends swing towards -Z and meet near x = 0, which makes -Z
            // the way the chevron points.
            b.Append(bar, Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(-0.65f, 0.08f, z + 0.3f));
            b.Append(bar, Matrix4x4.CreateRotationY(-0.6f) * Matrix4x4.CreateTranslation(0.65f, 0.08f, z + 0.3f));
        }
        return b.Build("stunt-nitro-pad");
    }
}
