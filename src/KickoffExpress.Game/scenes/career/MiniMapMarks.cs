using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using System.Numerics;
namespace KickoffExpress.Game.Scenes.Career;

/// <summary>
/// The minimap's shapes and their stacking: the map camera looks straight down, so what lies higher
/// covers what lies lower. The roads lie under the road surface, the route line on it, the goal and
/// the bus above both.
/// </summary>
public static class MiniMapMarks
{
    /// <summary>Height of the minimap's road ribbons: below every lane, so the route line on a lane shows over them.</summary>
    public const float RoadHeight = -1f;
    /// <summary>Height of the bus's arrow over the bus's origin.</summary>
    public const float BusIconHeight = 10f;

    /// <summary>A flat arrow pointing forward (-Z), <paramref name="length"/> long, centred on the origin, seen from above.</summary>
    public static Mesh Arrow(float length)
    {
        var b = new Mesh.Builder();
        var tip = new Vector3(0f, 0f, -0.55f * length);
        var left = new Vector3(-0.4f * length, 0f, 0.45f * length);
        var right = new Vector3(0.4f * length, 0f, 0.45f * length);
        var notch = new Vector3(0f, 0f, 0.2f * length);
        Both(b, tip, left, notch);
        Both(b, tip, notch, right);
        return b.Build("minimap-arrow");
    }

    /// <summary>A flat disc of <paramref name="radius"/> on the origin, seen from above.</summary>
    public static Mesh Disc(float radius, int segments = 20)
    {
        var b = new Mesh.Builder();
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            Both(b, Vector3.Zero, new Vector3(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius),
                new Vector3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius));
        }
        return b.Build("minimap-disc");
    }

    /// <summary>Gives <paramref name="o"/> an unshadowed renderer of <paramref name="mesh"/> (the map is drawn unlit).</summary>
    public static MeshRenderer Flat(SceneObject o, Mesh mesh, Color color)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        r.CastShadows = false;
        return r;
    }

    // Both windings, so the shape shows whichever way the map camera's culling treats it.
    private static void Both(Mesh.Builder b, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        int i = b.Vertex(p0, Vector3.UnitY, Vector2.Zero);
        b.Vertex(p1, Vector3.UnitY, Vector2.Zero);
        b.Vertex(p2, Vector3.UnitY, Vector2.Zero);
        b.Tri(i, i + 1, i + 2);
        b.Tri(i, i + 2, i + 1);
    }
}
