using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>The loaded lighting shader and its uniform locations; setters take no allocation.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int _emission, _viewPos, _sunDir, _sunColor, _ambient, _fogColor, _fogParams, _unlit;
    private readonly int _lightCount, _lightPos, _lightColor, _lightDir, _lampPlace, _lampFade, _uvOffset;
    private int _committed;
    private uint _drawMask = uint.MaxValue;
    private readonly Vector4[] _pos = new Vector4[ShaderSource.MaxLights];
    private readonly Vector4[] _col = new Vector4[ShaderSource.MaxLights];
    private readonly Vector4[] _dir = new Vector4[ShaderSource.MaxLights];
    private readonly Vector4[] _packPos = new Vector4[ShaderSource.MaxLights];
    private readonly Vector4[] _packCol = new Vector4[ShaderSource.MaxLights];
    private readonly Vector4[] _packDir = new Vector4[ShaderSource.MaxLights];
    private Vector3 _lastEmission = new(-1f);
    private float _lastUnlit = -1f;
    private Vector2 _lastUvOffset = new(float.NaN);

    /// <param name="pointLights">The full variant with per-pixel point and spot lights, else the lean one.</param>
    public LitShader(bool pointLights)
    {
        SupportsPointLights = pointLights;
        Shader = pointLights
            ? LoadShaderFromMemory(ShaderSource.Vertex, ShaderSource.Fragment)
            : LoadShaderFromMemory(ShaderSource.LeanVertex, ShaderSource.LeanFragment);
        _emission = GetShaderLocation(Shader, "emission");
        _viewPos = GetShaderLocation(Shader, "viewPos");
        _sunDir = GetShaderLocation(Shader, "sunDir");
        _sunColor = GetShaderLocation(Shader, "sunColor");
        _ambient = GetShaderLocation(Shader, "ambientColor");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogParams = GetShaderLocation(Shader, "fogParams");
        _unlit = GetShaderLocation(Shader, "unlit");
        _lightCount = GetShaderLocation(Shader, "lightCount");
        _lightPos = GetShaderLocation(Shader, "lightPos");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _lightDir = GetShaderLocation(Shader, "lightDir");
        _lampPlace = GetShaderLocation(Shader, "lampPlace");
        _lampFade = GetShaderLocation(Shader, "lampFade");
        _uvOffset = GetShaderLocation(Shader, "uvOffset");
        // The lamp map goes in the material's second map slot; DrawMesh binds it to this sampler.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = GetShaderLocation(Shader, "lampMap");
        // raylib binds vertexTangent by name; make sure the tangent location is known to DrawMesh.
        Shader.Locs[(int)ShaderLocationIndex.VertexTangent] = GetShaderLocationAttrib(Shader, "vertexTangent");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = GetShaderLocation(Shader, "matNormal");
        Grade = new GradeUniforms(Shader);
        IsValid = Shader.Id != 0 && _sunDir >= 0 && Grade.IsValid;
    }

    /// <summary>The camera's screen effects, folded into the colour written (see <see cref="Engine.Rendering.ScreenGrade"/>).</summary>
    public GradeUniforms Grade { get; }

    public Shader Shader { get; }
    public bool SupportsPointLights { get; }
    public bool IsValid { get; }

    public void SetFrame(Vector3 viewPos, Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 fogColor, float fogStart, float fogEnd, bool fog)
    {
        Set3(_viewPos, viewPos);
        Set3(_sunDir, Vector3.Normalize(sunDir));
        Set3(_sunColor, sunColor);
        Set3(_ambient, ambient);
        Set3(_fogColor, fogColor);
        Set3(_fogParams, new Vector3(fogStart, fogEnd, fog ? 1f : 0f));
    }

    /// <summary>Point lights: position + range; colour * intensity + kind (1 spot); direction + cos of the half angle.</summary>
    public void SetLight(int i, Vector3 pos, float range, Vector3 color, bool spot, Vector3 dir, float cosHalfAngle)
    {
        _pos[i] = new Vector4(pos, range);
        _col[i] = new Vector4(color, spot ? 1f : 0f);
        _dir[i] = new Vector4(dir, cosHalfAngle);
    }

    /// <summary>Where the lamp map lies (see <see cref="LampMap"/>); strength 0 when there is none.</summary>
    public void SetLampMap(Vector4 placement, Vector2 fade, float strength)
    {
        if (_lampPlace < 0) return;
        var f = new Vector3(fade, strength);
        SetShaderValue(Shader, _lampPlace, &placement, ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, _lampFade, &f, ShaderUniformDataType.Vec3);
    }

    /// <summary>The lights set for this pass; each draw then picks those that reach it (<see cref="SetDrawLights"/>).</summary>
    public void CommitLights(int count)
    {
        if (!SupportsPointLights) return;
        _committed = Math.Clamp(count, 0, ShaderSource.MaxLights);
        _drawMask = uint.MaxValue; // nothing uploaded for this pass yet
        SetDrawLights(_committed == 0 ? 0u : (1u << _committed) - 1u);
    }

    /// <summary>Per draw: only the committed lights whose bits are set (see <see cref="LightReach"/>), uploaded when the set changes.</summary>
    public void SetDrawLights(uint mask)
    {
        if (!SupportsPointLights) return;
        mask &= _committed == 0 ? 0u : (1u << _committed) - 1u;
        if (mask == _drawMask) return;
        _drawMask = mask;
        int n = LightReach.Pack(mask, _pos.AsSpan(0, _committed), _packPos);
        LightReach.Pack(mask, _col.AsSpan(0, _committed), _packCol);
        LightReach.Pack(mask, _dir.AsSpan(0, _committed), _packDir);
        SetShaderValue(Shader, _lightCount, &n, ShaderUniformDataType.Int);
        if (n == 0) return;
        fixed (Vector4* p = _packPos) SetShaderValueV(Shader, _lightPos, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* c = _packCol) SetShaderValueV(Shader, _lightColor, c, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* d = _packDir) SetShaderValueV(Shader, _lightDir, d, ShaderUniformDataType.Vec4, n);
    }

    public void SetEmission(Vector3 e)
    {
        if (e == _lastEmission) return;
        _lastEmission = e;
        Set3(_emission, e);
    }

    /// <summary>Texture-coordinate offset of the next draws (scrolling water and markings).</summary>
    public void SetUvOffset(Vector2 offset)
    {
        if (offset == _lastUvOffset || _uvOffset < 0) return;
        _lastUvOffset = offset;
        SetShaderValue(Shader, _uvOffset, &offset, ShaderUniformDataType.Vec2);
    }

    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v == _lastUnlit) return;
        _lastUnlit = v;
        SetShaderValue(Shader, _unlit, &v, ShaderUniformDataType.Float);
    }

    private void Set3(int loc, Vector3 v)
    {
        if (loc < 0) return;
        SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => UnloadShader(Shader);
}
