/*
 * Computes the sounds sample by sample as float arrays, so no audio files are loaded. Each
 * property makes its clip on first read and keeps it in a static field, so later reads share one
 * instance. Every generator turns the sample index into seconds through Rate, which therefore sets
 * sample counts without changing pitch or length.
 */
using KickoffExpress.Engine.Audio;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>The career scene's interface sounds and music, synthesised once per process.</summary>
public static class CareerSounds
{
    private const int Rate = 22050;
    private static AudioClip? s_click, s_horn, s_chime, s_engine, s_music;

    public static AudioClip Click => s_click ??= Tone("click", 0.05f, 1400f, 0.4f, square: false);
    public static AudioClip Horn => s_horn ??= MakeHorn();
    public static AudioClip Chime => s_chime ??= MakeChime();
    public static AudioClip EngineSwitch => s_engine ??= Tone("engine-switch", 0.12f, 320f, 0.5f, square: true);
    public static AudioClip Music => s_music ??= MakeMusic();

    private static AudioClip Tone(string name, float seconds, float hz, float volume, bool square)
    {
        // The cast drops the fraction: 0.05 s at 22050 gives 1102 samples.
        int n = (int)(seconds * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = 1f - i / (float)n;
            float w = MathF.Sin(MathF.Tau * hz * t);
            // The square wave is scaled to 0.6, so the engine switch peaks near 0.3 (0.6 * 0.5).
            s[i] = (square ? MathF.Sign(w) * 0.6f : w) * env * volume;
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip MakeHorn()
    {
        int n = (int)(0.7f * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // Rises over the first 25 ms and falls over the last 50 ms, so the horn does not start
            // or stop abruptly.
            float env = MathF.Min(1f, t * 40f) * MathF.Min(1f, (n - i) / (0.05f * Rate));
            float a = MathF.Sign(MathF.Sin(MathF.Tau * 349f * t)) + MathF.Sign(MathF.Sin(MathF.Tau * 440f * t));
            // Two square waves sum to at most 2, so the peak is 0.36.
            s[i] = a * 0.18f * env;
        }
        return new AudioClip("horn", s, Rate);
    }

    private static AudioClip MakeChime()
    {
        int n = (int)(0.45f * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float hz = t < 0.15f ? 880f : 1318.5f;
            s[i] = MathF.Sin(MathF.Tau * hz * t) * 0.35f * MathF.Exp(-t * 5f);
        }
        return new AudioClip("chime", s, Rate);
    }

    /// <summary>A calm eight-bar loop: bass and an arpeggio over four chords.</summary>
    private static AudioClip MakeMusic()
    {
        float[] roots = { 130.8f, 110f, 87.3f, 98f };
        const float bar = 2f;
        // Four chords of 2 s, played twice, make 16 s. Whole passes let the looping music source
        // restart on the first chord.
        int n = (int)(bar * roots.Length * 2 * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            int chord = (int)(t / bar) % roots.Length;
            float root = roots[chord];
            float beat = t % 0.25f;
            int step = (int)(t / 0.25f) % 4;
            // At t = 2.3 the chord is 1 (root 110) and the step is 1, so the note is 220 * 1.26 =
            // 277.2 Hz over a 55 Hz bass.
            float note = root * 2f * (step switch { 0 => 1f, 1 => 1.26f, 2 => 1.5f, _ => 2f });
            float arp = MathF.Sin(MathF.Tau * note * t) * MathF.Exp(-beat * 10f) * 0.10f;
            float bass = MathF.Sin(MathF.Tau * root * 0.5f * t) * 0.08f;
            s[i] = arp + bass;
        }
        return new AudioClip("music", s, Rate);
    }
}
