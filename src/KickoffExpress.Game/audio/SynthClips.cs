using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;

namespace KickoffExpress.Game.Audio;

/// <summary>
/// The game's sounds, synthesised in code (no asset files). Each clip is made once and shared; clips
/// are immutable. Loops (<see cref="EngineLoop"/>, <see cref="MusicLoop"/>) hold a whole number of
/// cycles so they repeat without a click; the engine loop's pitch follows the RPM through the source's
/// pitch.
/// </summary>
public static class SynthClips
{
    private const int Rate = 44100;
    private static readonly Lazy<AudioClip> s_click = new(() => Make("click", 0.03f, (t, _) => Env(t, 0.001f, 0.03f, 90f) * Sine(1800f, t) * 0.6f));
    private static readonly Lazy<AudioClip> s_horn = new(MakeHorn);
    private static readonly Lazy<AudioClip> s_engine = new(MakeEngine);
    private static readonly Lazy<AudioClip> s_pickup = new(MakePickUp);
    private static readonly Lazy<AudioClip> s_coin = new(MakeCoin);
    private static readonly Lazy<AudioClip> s_crash = new(MakeCrash);
    private static readonly Lazy<AudioClip> s_tick = new(() => Make("indicator", 0.02f, (t, _) => Env(t, 0.0005f, 0.02f, 200f) * (Sine(900f, t) + 0.5f * Sine(2300f, t)) * 0.45f));
    private static readonly Lazy<AudioClip> s_music = new(MakeMusic);

    public static AudioClip Click => s_click.Value;
    public static AudioClip Horn => s_horn.Value;
    /// <summary>One second of a diesel idle at ~60 Hz; set the source's pitch to rpm / idle rpm.</summary>
    public static AudioClip EngineLoop => s_engine.Value;
    public static AudioClip PickUp => s_pickup.Value;
    public static AudioClip Coin => s_coin.Value;
    public static AudioClip Crash => s_crash.Value;
    public static AudioClip IndicatorTick => s_tick.Value;
    /// <summary>Eight seconds of a cheerful loop (120 bpm, four bars).</summary>
    public static AudioClip MusicLoop => s_music.Value;

    /// <summary>A clip by name ("click", "horn", "engine", "pickup", "coin", "crash", "indicator", "music"), or null.</summary>
    public static AudioClip? Get(string name) => name switch
    {
        "click" => Click,
        "horn" => Horn,
        "engine" => EngineLoop,
        "pickup" => PickUp,
        "coin" => Coin,
        "crash" => Crash,
        "indicator" => IndicatorTick,
        "music" => MusicLoop,
        _ => null,
    };

    private static float Sine(float hz, float t) => MathF.Sin(MathF.Tau * hz * t);

    /// <summary>Attack ramp, then exponential decay, zero after <paramref name="length"/>.</summary>
    private static float Env(float t, float attack, float length, float decay)
    {
        if (t >= length) return 0f;
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        return a * MathF.Exp(-decay * t);
    }

    private static AudioClip Make(string name, float seconds, Func<float, int, float> f)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(f(i / (float)Rate, i), -1f, 1f);
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip MakeHorn()
    {
        const float len = 0.7f;
        return Make("horn", len, (t, _) =>
        {
            float env = MathF.Min(1f, t / 0.02f) * MathF.Min(1f, (len - t) / 0.06f);
            float a = MathF.Tanh(3f * Sine(349f, t)), b = MathF.Tanh(3f * Sine(440f, t));
            return env * 0.32f * (a + b);
        });
    }

    private static AudioClip MakeEngine()
    {
        // 60 Hz fundamental, harmonics and a 10 Hz firing wobble: all whole cycles in 1 s.
        return Make("engine", 1f, (t, _) =>
        {
            float wobble = 0.75f + 0.25f * Sine(10f, t);
            float v = 0.5f * Sine(60f, t) + 0.3f * Sine(120f, t) + 0.22f * Sine(180f, t) + 0.12f * Sine(240f, t) + 0.06f * Sine(360f, t);
            return 0.45f * wobble * MathF.Tanh(1.6f * v);
        });
    }

    private static AudioClip MakePickUp()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        return Make("pickup", 0.32f, (t, _) =>
        {
            int k = Math.Min(notes.Length - 1, (int)(t / 0.07f));
            float local = t - k * 0.07f;
            return Env(local, 0.003f, 0.12f, 18f) * Sine(notes[k], t) * 0.45f;
        });
    }

    private static AudioClip MakeCoin() => Make("coin", 0.35f, (t, _) =>
    {
        float f = t < 0.07f ? 987.77f : 1318.5f;
        float local = t < 0.07f ? t : t - 0.07f;
        float sq = MathF.Sign(Sine(f, t));
        return Env(local, 0.002f, 0.3f, 9f) * sq * 0.22f;
    });

    private static AudioClip MakeCrash()
    {
        var r = new GameRandom(7);
        float lp = 0f;
        return Make("crash", 0.7f, (t, _) =>
        {
            float noise = r.Value() * 2f - 1f;
            lp += (noise - lp) * 0.25f; // one-pole low-pass: a thud rather than a hiss
            float thump = Sine(55f, t) * Env(t, 0.002f, 0.3f, 12f);
            return Env(t, 0.001f, 0.7f, 6f) * (0.8f * lp + 0.6f * thump);
        });
    }

    private static AudioClip MakeMusic()
    {
        // C, Am, F, G: one bar (2 s) each; bass on the beat, an arpeggio on eighths.
        float[][] chords =
        [
            [261.63f, 329.63f, 392.00f],
            [220.00f, 261.63f, 329.63f],
            [174.61f, 220.00f, 261.63f],
            [196.00f, 246.94f, 293.66f],
        ];
        const float beat = 0.5f, eighth = 0.25f;
        return Make("music", 8f, (t, _) =>
        {
            int bar = Math.Min(3, (int)(t / 2f));
            var c = chords[bar];
            float tb = t % beat;
            float bass = Env(tb, 0.005f, beat, 5f) * Sine(c[0] * 0.5f, t) * 0.35f;
            int step = (int)(t / eighth);
            float te = t - step * eighth;
            float arp = Env(te, 0.003f, eighth, 10f) * (Sine(c[step % 3] * 2f, t) + 0.3f * Sine(c[step % 3] * 4f, t)) * 0.16f;
            float pad = (Sine(c[1], t) + Sine(c[2], t)) * 0.04f;
            return bass + arp + pad;
        });
    }
}
