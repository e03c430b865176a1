using KickoffExpress.Engine.Core;

namespace KickoffExpress.Engine.Rendering;

/// <summary>Draws a mesh at its object's world transform. Static renderers may be batched.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Self-lit colour added to the lit result (lamps, lit windows at night, light lenses).</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Name of a procedural texture the renderer knows ("windows", "road", "checker"...); null for none.</summary>
    public string? Texture { get; set; }
    /// <summary>Added to the mesh's texture coordinates (scrolling water, moving road markings).</summary>
    public System.Numerics.Vector2 TextureOffset { get; set; }
    /// <summary>Never moves after the scene is built: the renderer may merge it into a batch.</summary>
    public bool IsStatic { get; set; }
    public bool CastShadows { get; set; } = true;

    protected internal override void OnEnable() => Runtime.Set<MeshRenderer>().Add(this);
    protected internal override void OnDisable() => Runtime.Set<MeshRenderer>().Remove(this);
}
