/*
 * Pairs samples with their rate and an id unique within the process.
 */
namespace KickoffExpress.Engine.Audio;

/// <summary>Mono 32-bit float samples, synthesised in code.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100)
{
    private static int s_nextId;

    public int Id { get; } = Interlocked.Increment(ref s_nextId);
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    /// <summary>
    /// In seconds at pitch 1: 22050 samples at 44100 Hz last 0.5.
    /// </summary>
    public float Length => Samples.Length / (float)SampleRate;
}
