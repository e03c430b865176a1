/*
 * Computes the pick-up sounds as sample arrays, with no audio files. Each property makes its clips
 * on first read, through Sweep for tones or Noise for the whoosh, and keeps them in a static
 * field.
 */
using KickoffExpress.Engine.Audio;

namespace KickoffExpress.Game.Scenes.Stunts;

/// <summary>The pick-up sounds of the courses, synthesised once per process.</summary>
public static class StuntSounds
{
    private static AudioClip? s_star, s_magnet, s_nitro;
    private static AudioClip[]? s_dice;

    public static AudioClip Star => s_star ??= Sweep("stunt-star", 0.18f, 900f, 1800f, 0.45f);
    public static AudioClip Magnet => s_magnet ??= Sweep("stunt-magnet", 0.35f, 220f, 660f, 0.5f);
    public static AudioClip Nitro => s_nitro ??= Noise("stunt-nitro", 0.9f);
    public static AudioClip[] Dice => s_dice ??= [Sweep("stunt-dice-1", 0.08f, 500f, 420f, 0.5f), Sweep("stunt-dice-2", 0.1f, 640f, 520f, 0.5f), Sweep("stunt-dice-3", 0.09f, 760f, 600f, 0.5f)];

    private static AudioClip Sweep(string name, float seconds, float from, float to, float volume)
    {
        const int rate = 44100;
        int n = (int)(seconds * rate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            double f = from + (to - from) * t;
            // The phase is summed step by step because the frequency changes with each sample;
            // this keeps the wave free of jumps.
            phase += f / rate * Math.Tau;
            // Rises over the first 5% and then falls towards zero, so the clip neither starts nor
            // ends with a click.
            float env = MathF.Min(1f, t * 20f) * (1f - t);
            s[i] = (float)Math.Sin(phase) * env * volume;
        }
        return new AudioClip(name, s, rate);
    }

    /// <summary>A whoosh: noise from a fixed sequence, swelling and fading.</summary>
    private static AudioClip Noise(string name, float seconds)
    {
        const int rate = 44100;
        int n = (int)(seconds * rate);
        var s = new float[n];
        // The seed must not be zero, or the shifts below would yield zero for ever.
        uint x = 2463534242u;
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            // Maps the low 16 bits to -1 up to just under 1.
            float white = (x & 0xFFFF) / 32768f - 1f;
            // Moves 15% of the way to each new value, a low-pass that softens the hiss.
            lp += (white - lp) * 0.15f;
            float t = i / (float)n;
            s[i] = lp * MathF.Sin(t * MathF.PI) * 0.8f;
        }
        return new AudioClip(name, s, rate);
    }
}
