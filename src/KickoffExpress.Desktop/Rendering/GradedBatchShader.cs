using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>raylib's batch shader with the screen grade on its output, for what a graded view draws through the batch.</summary>
internal sealed class GradedBatchShader : IDisposable
{
    public GradedBatchShader()
    {
        Shader = LoadShaderFromMemory(ShaderSource.BatchVertex, ShaderSource.BatchFragment);
        Grade = new GradeUniforms(Shader);
        IsValid = Shader.Id != 0 && Grade.IsValid;
    }

    public Shader Shader { get; }
    public GradeUniforms Grade { get; }
    public bool IsValid { get; }

    public void Dispose() => UnloadShader(Shader);
}
