using KickoffExpress.Engine.Core;

namespace KickoffExpress.Packages.Vehicle;

/// <summary>
/// Steering from keys, which are all or nothing: the steering a held key asks for builds up over a
/// moment, quickly at walking pace and more slowly the faster the bus goes, so a tap at speed is a
/// small correction and holding the key still reaches full lock. Let go, it is straight ahead at once
/// (the wheels then come back at their own rate); the other key starts again from the centre.
/// </summary>
public sealed class KeySteering
{
    /// <summary>How fast the steering builds up at a standstill, share of full lock per second.</summary>
    public const float StandingRate = 4f;
    /// <summary>The speed at which it builds up half as fast, km/h.</summary>
    public const float HalfRateSpeed = 10f;

    /// <summary>The steering asked for, -1 (left) .. 1 (right).</summary>
    public float Value { get; private set; }

    /// <summary>keys: -1, 0 or 1 from the steering keys; kmh: the bus's speed.</summary>
    public float Update(float keys, float kmh, float dt)
    {
        if (keys == 0f || !float.IsFinite(keys)) return Value = 0f;
        if (!float.IsFinite(dt) || dt <= 0f) return Value;
        if (Value != 0f && MathF.Sign(Value) != MathF.Sign(keys)) Value = 0f;
        float speed = float.IsFinite(kmh) ? MathF.Abs(kmh) : 0f;
        float rate = StandingRate / (1f + speed / HalfRateSpeed);
        return Value = MathUtil.MoveTowards(Value, Math.Clamp(keys, -1f, 1f), rate * dt);
    }

    public void Reset() => Value = 0f;
}
