using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using System.Numerics;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>Object and mesh helpers for building the static city: every renderer made here is static.</summary>
internal sealed class CityKit(Scene scene, SceneObject root)
{
    private readonly Dictionary<(int, int, int, int), global::KickoffExpress.Engine.Rendering.Mesh> _boxes = new();

    public Scene Scene { get; } = scene;
    public SceneObject Root { get; } = root;
    public int StaticObjects { get; private set; }
    public int Colliders { get; private set; }

    public global::KickoffExpress.Engine.Rendering.Mesh BoxMesh(Vector3 size, float uvScale = 1f)
    {
        var key = ((int)MathF.Round(size.X * 100), (int)MathF.Round(size.Y * 100), (int)MathF.Round(size.Z * 100), (int)MathF.Round(uvScale * 1000));
        if (!_boxes.TryGetValue(key, out var m)) _boxes[key] = m = global::KickoffExpress.Engine.Rendering.Mesh.Box(size, uvScale);
        return m;
    }

    public SceneObject Group(string name, SceneObject? parent = null) => Scene.CreateObject(name, parent ?? Root);

    /// <summary>A static box; <paramref name="dir"/> is where its local -Z (its length, size.Z) points.</summary>
    // Decoration defaults to the buildings' layer too: fewer layer and texture kinds mean fewer batches to draw.
    public SceneObject Box(SceneObject parent, string name, Vector3 center, Vector3 size, Vector3 dir, Color color,
        string? texture = null, int layer = GameLayers.Buildings, bool collide = false, float uvScale = 1f)
    {
        var o = Scene.CreateObject(name, parent);
        o.Layer = layer;
        o.Position = center;
        if (MathF.Abs(dir.X) > 1e-4f || dir.Z > 0f) o.Rotation = MathUtil.LookRotation(new Vector3(dir.X, 0f, dir.Z), Vector3.UnitY);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = BoxMesh(size, uvScale);
        r.Color = color;
        r.Texture = texture;
        r.IsStatic = true;
        StaticObjects++;
        if (collide)
        {
            var c = o.AddComponent<BoxCollider>();
            c.Size = size;
            Colliders++;
        }
        return o;
    }

    /// <summary>An axis-aligned static box.</summary>
    public SceneObject Box(SceneObject parent, string name, Vector3 center, Vector3 size, Color color,
        string? texture = null, int layer = GameLayers.Buildings, bool collide = false, float uvScale = 1f)
        => Box(parent, name, center, size, -Vector3.UnitZ, color, texture, layer, collide, uvScale);

    /// <summary>A static object showing a mesh built in world coordinates.</summary>
    public SceneObject Mesh(SceneObject parent, string name, global::KickoffExpress.Engine.Rendering.Mesh mesh, Color color, string? texture = null, int layer = GameLayers.Buildings, bool castShadows = false)
    {
        var o = Scene.CreateObject(name, parent);
        o.Layer = layer;
        o.AddMeshRenderer(mesh, color, texture, isStatic: true).CastShadows = castShadows;
        StaticObjects++;
        return o;
    }

    public SceneObject MeshAt(SceneObject parent, string name, global::KickoffExpress.Engine.Rendering.Mesh mesh, Vector3 position, Color color, string? texture = null, int layer = GameLayers.Buildings)
    {
        var o = Mesh(parent, name, mesh, color, texture, layer, castShadows: true);
        o.Position = position;
        return o;
    }

    /// <summary>An invisible static collider box.</summary>
    public SceneObject Wall(SceneObject parent, string name, Vector3 center, Vector3 size, int layer)
    {
        var o = Scene.CreateObject(name, parent);
        o.Layer = layer;
        o.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        Colliders++;
        return o;
    }

    /// <summary>
    /// Appends a flat strip that follows a polyline from arc length <paramref name="s0"/> to
    /// <paramref name="s1"/>, centred <paramref name="offset"/> metres right of it.
    /// </summary>
    public static void Ribbon(Mesh.Builder b, IReadOnlyList<Vector3> pts, float s0, float s1, float offset, float width, float y, float uvScale = 0f)
    {
        if (s1 - s0 < 0.01f) return;
        float hw = width * 0.5f;
        float s = 0f;
        Vector3? prevL = null, prevR = null;
        float prevS = s0;
        void Emit(Vector3 p, Vector3 dir, float at)
        {
            var right = Polyline.RightOf(dir);
            var l = p + right * (offset - hw); var r = p + right * (offset + hw);
            l.Y = y; r.Y = y;
            if (prevL is { } pl && prevR is { } pr)
            {
                float u0 = uvScale > 0f ? prevS * uvScale : 0f, u1 = uvScale > 0f ? at * uvScale : 1f;
                int i = b.Count;
                float v = uvScale > 0f ? width * uvScale : 1f;
                b.Vertex(pl, Vector3.UnitY, new(0, u0)); b.Vertex(pr, Vector3.UnitY, new(v, u0));
                b.Vertex(r, Vector3.UnitY, new(v, u1)); b.Vertex(l, Vector3.UnitY, new(0, u1));
                // Counter-clockwise seen from above.
                b.Tri(i, i + 1, i + 2); b.Tri(i, i + 2, i + 3);
            }
            prevL = l; prevR = r; prevS = at;
        }
        Emit(Polyline.PointAt(pts, s0), Polyline.DirectionAt(pts, s0), s0);
        for (int i = 1; i < pts.Count - 1; i++)
        {
            s += Vector3.Distance(pts[i - 1], pts[i]);
            if (s <= s0 + 0.01f || s >= s1 - 0.01f) continue;
            var d0 = Vector3.Normalize(pts[i] - pts[i - 1]);
            var d1 = Vector3.Normalize(pts[i + 1] - pts[i]);
            Emit(pts[i], Vector3.Normalize(d0 + d1), s);
        }
        Emit(Polyline.PointAt(pts, s1), Polyline.DirectionAt(pts, s1), s1);
    }

    /// <summary>A flat rectangle on the ground: centre, direction of its length, length and width.</summary>
    public static void Quad(global::KickoffExpress.Engine.Rendering.Mesh.Builder b, Vector3 center, Vector3 along, float length, float width, float y, float uvScale = 0f)
    {
        along = Vector3.Normalize(new Vector3(along.X, 0f, along.Z));
        var right = Polyline.RightOf(along);
        var hl = along * (length * 0.5f); var hw = right * (width * 0.5f);
        var c = new Vector3(center.X, y, center.Z);
        int i = b.Count;
        // Uvs in metres times the scale (a texture tile per 1/scale metres), or 0..1 over the quad.
        float u = uvScale > 0f ? width * uvScale : 1f, v = uvScale > 0f ? length * uvScale : 1f;
        b.Vertex(c - hl - hw, Vector3.UnitY, new(0, 0)); b.Vertex(c - hl + hw, Vector3.UnitY, new(u, 0));
        b.Vertex(c + hl + hw, Vector3.UnitY, new(u, v)); b.Vertex(c + hl - hw, Vector3.UnitY, new(0, v));
        b.Tri(i, i + 1, i + 2); b.Tri(i, i + 2, i + 3);
    }
}
