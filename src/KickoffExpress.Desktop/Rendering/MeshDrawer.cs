using System.Numerics;
using Raylib_cs;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>
/// Mesh draws of one camera pass with the lighting shader bound once: per draw only the matrices, the
/// colour, a texture that changed and the vertex array, then the draw. raylib's DrawMesh unbinds the
/// program, textures and vertex array after every draw and binds them again for the next, and a
/// software renderer re-checks its whole shader state at each such switch, which cost more than the
/// geometry of most of our draws. The same uniforms and bindings as DrawMesh, so the picture is the
/// same. <see cref="End"/> before anything else draws (rlgl's own batches bind their own state).
/// </summary>
internal sealed unsafe class MeshDrawer
{
    private const int AlbedoSlot = (int)MaterialMapIndex.Albedo;
    private const int LampSlot = (int)MaterialMapIndex.Metalness;

    private bool _active;
    private uint _shaderId;
    private int _locColor, _locModel, _locNormal, _locMvp;
    private Matrix4x4 _view, _projection;
    private uint _boundAlbedo, _boundLamp;
    private Matrix4x4 _lastModel;
    private bool _modelSet;
    private Vector4 _lastColor;
    private bool _colorSet;

    /// <summary>Draws <paramref name="mesh"/> with <paramref name="material"/> (its shader must be the pass's)
    /// and a model matrix in raylib's layout, as DrawMesh would.</summary>
    public void Draw(Raylib_cs.Mesh mesh, Material material, Matrix4x4 transform) =>
        Draw(mesh, material, transform, 0, mesh.TriangleCount * 3);

    /// <summary>As <see cref="Draw(Raylib_cs.Mesh, Material, Matrix4x4)"/>, only the indices
    /// <paramref name="firstIndex"/> .. +<paramref name="indexCount"/> of an indexed mesh.</summary>
    public void Draw(Raylib_cs.Mesh mesh, Material material, Matrix4x4 transform, int firstIndex, int indexCount)
    {
        var shader = material.Shader;
        if (!_active || shader.Id != _shaderId) Begin(shader);
        else Rlgl.EnableShader(_shaderId); // a no-op for the driver unless a uniform setter bound another program
        int* locs = shader.Locs;

        var c = material.Maps[AlbedoSlot].Color;
        var col = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        if (_locColor >= 0 && (!_colorSet || col != _lastColor))
        {
            Rlgl.SetUniform(_locColor, &col, (int)ShaderUniformDataType.Vec4, 1);
            _lastColor = col;
            _colorSet = true;
        }

        // rlgl's own transform is the identity here: the camera pass loads its view without a push.
        if (!_modelSet || transform != _lastModel)
        {
            if (_locModel >= 0) Rlgl.SetUniformMatrix(_locModel, transform);
            if (_locNormal >= 0) Rlgl.SetUniformMatrix(_locNormal, Raymath.MatrixTranspose(Raymath.MatrixInvert(transform)));
            var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(transform, _view), _projection);
            if (_locMvp >= 0) Rlgl.SetUniformMatrix(_locMvp, mvp);
            _lastModel = transform;
            _modelSet = true;
        }

        uint albedo = material.Maps[AlbedoSlot].Texture.Id;
        if (albedo != _boundAlbedo && albedo > 0)
        {
            Rlgl.ActiveTextureSlot(AlbedoSlot);
            Rlgl.EnableTexture(albedo);
            _boundAlbedo = albedo;
        }
        uint lamp = material.Maps[LampSlot].Texture.Id;
        if (lamp != _boundLamp && lamp > 0 && locs[(int)ShaderLocationIndex.MapMetalness] >= 0)
        {
            Rlgl.ActiveTextureSlot(LampSlot);
            Rlgl.EnableTexture(lamp);
            _boundLamp = lamp;
        }

        if (!Rlgl.EnableVertexArray(mesh.VaoId))
        {
            // No vertex arrays on this driver: raylib's own draw binds the buffers one by one (the whole mesh).
            End();
            Raylib.DrawMesh(mesh, material, transform);
            return;
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(firstIndex, indexCount, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    private void Begin(Shader shader)
    {
        if (_active) End();
        _active = true;
        _shaderId = shader.Id;
        int* locs = shader.Locs;
        _locColor = locs[(int)ShaderLocationIndex.ColorDiffuse];
        _locModel = locs[(int)ShaderLocationIndex.MatrixModel];
        _locNormal = locs[(int)ShaderLocationIndex.MatrixNormal];
        _locMvp = locs[(int)ShaderLocationIndex.MatrixMvp];
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        _modelSet = _colorSet = false;
        _boundAlbedo = _boundLamp = 0;
        Rlgl.EnableShader(shader.Id);
        // Each sampler reads its material slot, as DrawMesh sets them.
        int albedoSlot = AlbedoSlot, lampSlot = LampSlot;
        int albedoLoc = locs[(int)ShaderLocationIndex.MapAlbedo], lampLoc = locs[(int)ShaderLocationIndex.MapMetalness];
        if (albedoLoc >= 0) Rlgl.SetUniform(albedoLoc, &albedoSlot, (int)ShaderUniformDataType.Int, 1);
        if (lampLoc >= 0) Rlgl.SetUniform(lampLoc, &lampSlot, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>Unbinds what the pass bound (call before rlgl draws anything or the camera changes).</summary>
    public void End()
    {
        if (!_active) return;
        _active = false;
        if (_boundLamp != 0) { Rlgl.ActiveTextureSlot(LampSlot); Rlgl.DisableTexture(); }
        if (_boundAlbedo != 0) { Rlgl.ActiveTextureSlot(AlbedoSlot); Rlgl.DisableTexture(); }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        _boundAlbedo = _boundLamp = 0;
    }
}
