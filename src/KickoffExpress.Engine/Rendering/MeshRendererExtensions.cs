using KickoffExpress.Engine.Core;

namespace KickoffExpress.Engine.Rendering;

public static class MeshRendererExtensions
{
    /// <summary>Adds a renderer showing <paramref name="mesh"/> in <paramref name="color"/> to the object.</summary>
    public static MeshRenderer AddMeshRenderer(this SceneObject o, Mesh mesh, Color color, string? texture = null, bool isStatic = false)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        r.Texture = texture;
        r.IsStatic = isStatic;
        return r;
    }
}
