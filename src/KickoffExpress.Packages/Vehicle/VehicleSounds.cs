/*
 * Builds the vehicle audio clips in code, computing sample arrays from sine waves, filtered noise
 * and decay curves. Each property creates its clip on first read and keeps it in a static field,
 * so later reads, from whichever vehicle, return the same object. Prepare reads the properties up
 * front, and VehicleController calls it from WarmUp so that synthesis doesn't fall in the middle
 * of a drive. The controller loops the engine and skid clips on their own sources and plays the
 * gear, crash, start and stop clips as one-shots.
 */
using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;

namespace KickoffExpress.Packages.Vehicle;

/// <summary>Synthesised vehicle sounds, made once and shared (clips are immutable).</summary>
public static class VehicleSounds
{
    /// <summary>
    /// Samples per second, used for both array lengths and time steps. It must stay divisible by 3
    /// and by 2, or the engine and skid loops no longer hold whole cycles.
    /// </summary>
    private const int Rate = 22050;
    private static AudioClip? s_engine, s_skid, s_gear, s_crash, s_start, s_stop, s_thump;

    /// <summary>A loop of a diesel idle (about 30 Hz firing with harmonics); pitch follows the revs.</summary>
    public static AudioClip EngineLoop => s_engine ??= MakeEngine();
    /// <summary>Tyre squeal loop.</summary>
    public static AudioClip SkidLoop => s_skid ??= MakeSkid();
    public static AudioClip GearShift => s_gear ??= MakeClick("gear", 0.09f, 900f, 0.5f);
    public static AudioClip Crash => s_crash ??= MakeCrash();
    public static AudioClip EngineStart => s_start ??= MakeStart();
    public static AudioClip EngineStop => s_stop ??= MakeClick("engine-stop", 0.35f, 60f, 0.6f);
    /// <summary>A tyre knocking onto a kerb: a short low thud.</summary>
    public static AudioClip KerbThump => s_thump ??= MakeThump();

    /// <summary>Makes every clip now (vehicles do in their warm-up).</summary>
    public static void Prepare()
    {
        // Reading a property is what creates its clip, so a newly added clip must be listed here
        // too or it is synthesised at first use.
        _ = EngineLoop; _ = SkidLoop; _ = GearShift; _ = Crash; _ = EngineStart; _ = EngineStop; _ = KerbThump;
    }

    private static AudioClip MakeEngine()
    {
        // Exactly 20 firing cycles at 30 Hz so the loop joins without a click.
        int n = Rate * 20 / 30;
        var s = new float[n];
        var noise = new GameRandom(7);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float ph = MathF.Tau * 30f * t;
            float v = 0.45f * MathF.Sin(ph) + 0.25f * MathF.Sin(2f * ph + 0.5f) + 0.15f * MathF.Sin(3f * ph + 1.1f) + 0.08f * MathF.Sin(5f * ph);
            // A sharp pulse per firing gives the diesel knock.
            float frac = (t * 30f) % 1f;
            v += 0.3f * MathF.Exp(-frac * 18f) * (noise.Value() * 2f - 1f);
            // The peak amplitudes above sum to 1.23, so 0.6 keeps the result within about 0.74 and
            // clear of clipping.
            s[i] = v * 0.6f;
        }
        return new AudioClip("engine", s, Rate);
    }

    private static AudioClip MakeSkid()
    {
        // Half a second holds 600 cycles of the 1200 Hz tone and 7 of its 14 Hz wobble, so the
        // tone meets itself at the loop point.
        int n = Rate / 2;
        var s = new float[n];
        var noise = new GameRandom(11);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // One-pole low-pass: lp moves 30% of the way to each new noise value, and a smaller
            // factor gives a duller sound.
            lp += (noise.Value() * 2f - 1f - lp) * 0.3f;
            s[i] = 0.35f * lp + 0.25f * MathF.Sin(MathF.Tau * 1200f * t + 3f * MathF.Sin(MathF.Tau * 14f * t));
        }
        return new AudioClip("skid", s, Rate);
    }

    private static AudioClip MakeClick(string name, float length, float freq, float gain)
    {
        int n = (int)(Rate * length);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // Dividing by length makes the fade fit any duration: the envelope ends near e^-6,
            // about 0.25% of gain. Length must be above zero.
            s[i] = gain * MathF.Exp(-t / length * 6f) * MathF.Sin(MathF.Tau * freq * t);
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip MakeCrash()
    {
        int n = (int)(Rate * 0.6f);
        var s = new float[n];
        var noise = new GameRandom(23);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            lp += (noise.Value() * 2f - 1f - lp) * 0.15f;
            s[i] = MathF.Exp(-t * 7f) * (0.8f * lp + 0.3f * MathF.Sin(MathF.Tau * 70f * t));
        }
        return new AudioClip("crash", s, Rate);
    }

    private static AudioClip MakeStart()
    {
        int n = (int)(Rate * 1.1f);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // Starter motor whine, then the engine catching.
            float crank = t < 0.6f ? 0.3f * MathF.Sin(MathF.Tau * (14f + 8f * MathF.Sin(t * 40f)) * t * 6f) : 0f;
            // Fades in from 0.5 s to 0.75 s, overlapping the starter's last 0.1 s so there is no
            // gap between them.
            float catchUp = t >= 0.5f ? 0.5f * MathF.Min(1f, (t - 0.5f) * 4f) * MathF.Sin(MathF.Tau * 30f * t) * MathF.Exp(-(t - 0.5f) * 2f) : 0f;
            s[i] = crank + catchUp;
        }
        return new AudioClip("engine-start", s, Rate);
    }

    private static AudioClip MakeThump()
    {
        int n = (int)(Rate * 0.25f);
        var s = new float[n];
        var noise = new GameRandom(31);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            lp += (noise.Value() * 2f - 1f - lp) * 0.05f;
            // A falling thud with a little rubber slap on top.
            float f = 55f + 40f * MathF.Exp(-t * 30f);
            // The envelope is down to about 2% at 0.25 s, so the cut-off end is barely audible.
            s[i] = MathF.Exp(-t * 16f) * (0.7f * MathF.Sin(MathF.Tau * f * t) + 0.6f * lp);
        }
        return new AudioClip("kerb-thump", s, Rate);
    }
}
