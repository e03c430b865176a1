/*
 * Looks up four grade uniforms once, then has Set compare each new value with the last one sent
 * and upload only the differences. The cache holds only while nothing else writes these uniforms
 * on the same shader.
 */
using KickoffExpress.Engine.Rendering;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>The screen grade's uniforms of one shader (see <see cref="ShaderSource"/>); uploads only what changed.</summary>
internal sealed unsafe class GradeUniforms
{
    private readonly Shader _shader;
    private readonly int _view, _size, _pre, _post;
    /// <summary>
    /// NaN compares unequal to everything, itself included, so the first Set uploads all four
    /// values.
    /// </summary>
    private Vector4 _lastView = new(float.NaN), _lastSize = new(float.NaN);
    private Vector3 _lastPre = new(float.NaN), _lastPost = new(float.NaN);

    public GradeUniforms(Shader shader)
    {
        _shader = shader;
        _view = GetShaderLocation(shader, "gradeView");
        _size = GetShaderLocation(shader, "gradeSize");
        _pre = GetShaderLocation(shader, "gradePre");
        _post = GetShaderLocation(shader, "gradePost");
    }

    /// <summary>
    /// A location is -1 when the shader lacks the uniform or its compiler dropped it; one missing
    /// name turns Set into a no-op.
    /// </summary>
    public bool IsValid => _view >= 0 && _size >= 0 && _pre >= 0 && _post >= 0;

    /// <summary>The grade of the view whose lower-left corner is at (x, y) in GL window pixels, w by h.</summary>
    public void Set(in ScreenGrade grade, int x, int y, int w, int h)
    {
        if (!IsValid) return;
        // Integer division drops the remainder, so a width of 1366 gives 341 and the shader
        // receives 1/341. The floor of 1 avoids dividing by zero for views under 4 pixels.
        float bw = MathF.Max(1f, w / 4), bh = MathF.Max(1f, h / 4);
        var view = new Vector4(x, y, 1f / bw, 1f / bh);
        var size = new Vector4(w, h, grade.Vignette, grade.Scale);
        if (view != _lastView) { _lastView = view; SetShaderValue(_shader, _view, &view, ShaderUniformDataType.Vec4); }
        if (size != _lastSize) { _lastSize = size; SetShaderValue(_shader, _size, &size, ShaderUniformDataType.Vec4); }
        var pre = grade.PreAdd;
        var post = grade.PostAdd;
        if (pre != _lastPre) { _lastPre = pre; SetShaderValue(_shader, _pre, &pre, ShaderUniformDataType.Vec3); }
        if (post != _lastPost) { _lastPost = post; SetShaderValue(_shader, _post, &post, ShaderUniformDataType.Vec3); }
    }
}
