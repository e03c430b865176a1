/*
 * Repeatable random numbers: the same seed and the same sequence of calls give the same results.
 * Reseed spreads the seed over four state words, and every draw goes through NextUInt, which
 * advances them. An integer Range may take several draws, or none when empty.
 */
namespace KickoffExpress.Engine.Core;

/// <summary>The game's one random source (xoshiro128**), seeded per run and settable in tests.</summary>
public sealed class GameRandom
{
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(ulong seed) => Reseed(seed);

    public ulong Seed { get; private set; }

    public void Reseed(ulong seed)
    {
        Seed = seed;
        ulong x = seed;
        _s0 = (uint)SplitMix(ref x); _s1 = (uint)SplitMix(ref x); _s2 = (uint)SplitMix(ref x); _s3 = (uint)SplitMix(ref x);
        // From an all-zero state the shifts, xors and rotations could only yield zeros.
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        // Must be read before the next line changes _s1.
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Uniform integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        // Widened to long because int.MaxValue - int.MinValue overflows int.
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Lemire's unbiased bounded draw.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            // Equals 2^32 mod span: for span 6 it is 4, so low values 0 to 3 are redrawn. Being
            // below span, it needs computing only when low < span.
            uint threshold = (uint)((0x1_0000_0000UL - span) % span);
            while (low < threshold) { m = (ulong)NextUInt() * span; low = (uint)m; }
        }
        return (int)((long)minInclusive + (long)(m >> 32));
    }

    /// <summary>Uniform float in [0, 1).</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform float in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Value();
}

file static class BitOperations
{
    public static uint RotateLeft(uint v, int n) => System.Numerics.BitOperations.RotateLeft(v, n);
}
