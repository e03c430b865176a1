using KickoffExpress.Engine.Rendering;

namespace KickoffExpress.Packages.Vehicle;

/// <summary>Look and handling of one bus of the fleet.</summary>
public sealed record BusVariant
{
    public required int Index { get; init; }
    public required string Name { get; init; }
    public required Color BodyColor { get; init; }
    public required Color StripeColor { get; init; }
    public Color RoofColor { get; init; } = new(0.92f, 0.92f, 0.9f);
    /// <summary>Governed top speed, km/h.</summary>
    public required float TopSpeed { get; init; }
    /// <summary>Peak engine torque, N·m.</summary>
    public required float EngineTorque { get; init; }
    /// <summary>Steering lock at walking pace, degrees.</summary>
    public float MaxSteerAngle { get; init; } = 38f;
    /// <summary>Full braking deceleration on dry tarmac, m/s².</summary>
    public float BrakeDeceleration { get; init; } = 5.5f;
    /// <summary>Tyre friction coefficient.</summary>
    public float Grip { get; init; } = 1.0f;
    /// <summary>Empty mass, kg.</summary>
    public float Mass { get; init; } = 12000f;
    /// <summary>Body length, metres (the wheelbase scales with it).</summary>
    public float Length { get; init; } = 12f;
    /// <summary>Three window bands look like a coach; two like a city bus.</summary>
    public bool Coach { get; init; }
    public BusLivery Livery { get; init; } = BusLivery.Band;
    /// <summary>Length of the roof-top unit as a share of the body (air conditioning on a city bus, a luggage pod on a coach).</summary>
    public float RoofUnitShare { get; init; } = 0.35f;
}
