namespace KickoffExpress.Desktop.Rendering;

/// <summary>What the last frame cost: draw calls we issued (meshes, plus one per 2D batch segment).</summary>
internal sealed class DrawStats
{
    public int MeshDraws;
    public int StaticChunkDraws;
    /// <summary>Moving renderers drawn, on their own or in a batch.</summary>
    public int DynamicDraws;
    /// <summary>Draws of batched small moving meshes (see <see cref="MovingBatcher"/>).</summary>
    public int MovingBatches;
    /// <summary>Skinned renderers drawn (each also counts in <see cref="MeshDraws"/>).</summary>
    public int SkinnedDraws;
    /// <summary>Skinned meshes whose vertices were rewritten this frame (bones moved).</summary>
    public int SkinUploads;
    public int Batch2D;
    public int Cameras;
    /// <summary>Point and spot lights sent to the shader, summed over cameras.</summary>
    public int Lights;
    /// <summary>Driver flushes inside the frame (static geometry handed over in slices).</summary>
    public int Flushes;
    /// <summary>Triangles handed to the driver in static chunks and in moving and skinned meshes.</summary>
    public int StaticTriangles;
    public int MovingTriangles;
    public int DrawCalls => MeshDraws + Batch2D;

    public void Reset()
    {
        MeshDraws = StaticChunkDraws = DynamicDraws = MovingBatches = SkinnedDraws = SkinUploads = Batch2D = Cameras = Lights = Flushes = StaticTriangles = MovingTriangles = 0;
    }
}
