using KickoffExpress.Engine.Core;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Content;

/// <summary>
/// The three bars of the bus store, 0.3 (weakest) to 1.0, worked out from the numbers the vehicle
/// drives with: pulling power per tonne (<see cref="BusVariant.EngineTorque"/> over
/// <see cref="BusVariant.Mass"/>), full braking (<see cref="BusVariant.BrakeDeceleration"/>), and
/// handling (the turning circle from length and lock, and tyre grip).
/// </summary>
public readonly record struct BusStats(float Accel, float Brake, float Control)
{
    public const float Min = 0.3f, Max = 1f;

    // The scales the bars span: a bar is full at the top of each, at its least at the bottom.
    public const float TorquePerTonneLow = 85f, TorquePerTonneHigh = 135f;
    public const float BrakingLow = 4.8f, BrakingHigh = 6.8f;
    /// <summary>Turning circle, metres: the wider, the shorter the bar.</summary>
    public const float TurningWide = 23f, TurningTight = 18f;
    public const float GripLow = 0.95f, GripHigh = 1.15f;

    public static BusStats For(BusVariant v)
    {
        float accel = Bar(v.EngineTorque / v.Mass * 1000f, TorquePerTonneLow, TorquePerTonneHigh);
        float brake = Bar(v.BrakeDeceleration, BrakingLow, BrakingHigh);
        float control = 0.5f * Bar(BusModelBuilder.TurningCircle(v), TurningWide, TurningTight) + 0.5f * Bar(v.Grip, GripLow, GripHigh);
        return new BusStats(accel, brake, control);
    }

    public static BusStats For(int index) => For(BusCatalog.Get(index));

    public float Total => Accel + Brake + Control;

    private static float Bar(float value, float low, float high) => Min + (Max - Min) * MathUtil.InverseLerp(low, high, value);
}
