using System.Numerics;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>One merged mesh of static triangles sharing layer, texture, transparency in one spatial cell, cut into squares.</summary>
internal sealed class StaticChunk(Raylib_cs.Mesh gpu, Raylib_cs.Mesh? farGpu, string? texture, int layer, bool transparent, bool flat, Vector3 min, Vector3 max, int renderers, StaticRange[] ranges)
{
    public Raylib_cs.Mesh Gpu { get; } = gpu;
    /// <summary>The chunk as drawn far away, with fewer triangles; null when it would save little.</summary>
    public Raylib_cs.Mesh? FarGpu { get; } = farGpu;
    public string? Texture { get; } = texture;
    public int Layer { get; } = layer;
    public bool Transparent { get; } = transparent;
    /// <summary>Its renderers are all level and thin (ground, roads, marks): drawn after the rest of the opaque work.</summary>
    public bool Flat { get; } = flat;
    public Vector3 Min { get; } = min;
    public Vector3 Max { get; } = max;
    public Vector3 Center { get; } = (min + max) * 0.5f;
    public float Radius { get; } = (max - min).Length() * 0.5f;
    public int RendererCount { get; } = renderers;
    /// <summary>Its squares, each culled on its own, in index order.</summary>
    public StaticRange[] Ranges { get; } = ranges;
}
