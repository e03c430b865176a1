using KickoffExpress.Engine.Rendering;
using System.Numerics;
namespace KickoffExpress.Game.Scenes.Career;

/// <summary>
/// The guide arrow's shape: a broad head on a narrow shaft, pointing forward (-Z), centred on the
/// origin, with a body to give it sides. Head and tail differ at a glance, so the arrow reads the
/// same whether it points ahead, aside or back towards the camera.
/// </summary>
public static class GuideArrowMesh
{
    /// <summary>An arrow <paramref name="length"/> long (the head 0.8 of that wide) and
    /// <paramref name="thickness"/> deep.</summary>
    public static Mesh Build(float length, float thickness)
    {
        float h = 0.4f * length, s = 0.15f * length, neck = 0.02f * length;
        // Round the outline, the tip first; the head is a triangle, the shaft a rectangle behind it.
        var outline = new[]
        {
            new Vector3(0f, 0f, -0.5f * length),
            new Vector3(-h, 0f, neck), new Vector3(-s, 0f, neck), new Vector3(-s, 0f, 0.5f * length),
            new Vector3(s, 0f, 0.5f * length), new Vector3(s, 0f, neck), new Vector3(h, 0f, neck),
        };
        var b = new Mesh.Builder();
        var up = new Vector3(0f, thickness * 0.5f, 0f);
        foreach (float side in stackalloc float[] { 1f, -1f })
        {
            var n = Vector3.UnitY * side;
            var lift = up * side;
            Face(b, n, outline[0] + lift, outline[1] + lift, outline[6] + lift);
            Face(b, n, outline[2] + lift, outline[3] + lift, outline[4] + lift);
            Face(b, n, outline[2] + lift, outline[4] + lift, outline[5] + lift);
        }
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var c = outline[(i + 1) % outline.Length];
            var n = Vector3.Normalize(Vector3.Cross(c - a, Vector3.UnitY));
            int k = b.Vertex(a + up, n, Vector2.Zero);
            b.Vertex(c + up, n, Vector2.Zero);
            b.Vertex(c - up, n, Vector2.Zero);
            b.Vertex(a - up, n, Vector2.Zero);
            b.Tri(k, k + 1, k + 2); b.Tri(k, k + 2, k + 3);
            b.Tri(k, k + 2, k + 1); b.Tri(k, k + 3, k + 2);
        }
        return b.Build("guide-arrow");
    }

    private static void Face(Mesh.Builder b, Vector3 normal, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        int i = b.Vertex(p0, normal, Vector2.Zero);
        b.Vertex(p1, normal, Vector2.Zero);
        b.Vertex(p2, normal, Vector2.Zero);
        b.Tri(i, i + 1, i + 2);
        b.Tri(i, i + 2, i + 1);
    }
}
