using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Content;

/// <summary>The eight buses of the fleet, index = the stored bus index; bus 0 is owned from the start, the rest are bought in the store.</summary>
public static class BusCatalog
{
    // Handling figures: top speed (km/h), peak torque (N·m), empty mass (kg), full braking (m/s²),
    // steering lock (degrees), tyre grip and length (m). The store's bars are worked out from the same
    // numbers (BusStats), so a dearer bus pulls, stops and turns visibly better.
    private static readonly BusInfo[] s_buses =
    [
        new(new() { Index = 0, Name = "City Runner", BodyColor = Color.FromHex(0xF2C12E), StripeColor = Color.FromHex(0x1E3A5F),
            TopSpeed = 90f, EngineTorque = 1050f, Mass = 12000f, BrakeDeceleration = 5.0f, MaxSteerAngle = 38f, Grip = 1.0f, Length = 12f }, Price: 0),
        new(new() { Index = 1, Name = "Metro Blue", BodyColor = Color.FromHex(0x2F6FB5), StripeColor = Color.FromHex(0xEDEDED), Livery = BusLivery.Skirt, RoofUnitShare = 0.25f,
            TopSpeed = 88f, EngineTorque = 930f, Mass = 10200f, BrakeDeceleration = 5.1f, MaxSteerAngle = 40f, Grip = 0.98f, Length = 11.2f }, Price: 3500),
        new(new() { Index = 2, Name = "Red Arrow", BodyColor = Color.FromHex(0xC8322B), StripeColor = Color.FromHex(0xF5F5F5), Livery = BusLivery.TwinBand,
            TopSpeed = 96f, EngineTorque = 1250f, Mass = 12000f, BrakeDeceleration = 5.8f, MaxSteerAngle = 38f, Grip = 1.0f, Length = 12f }, Price: 7000),
        new(new() { Index = 3, Name = "Green Line", BodyColor = Color.FromHex(0x3C9A4A), StripeColor = Color.FromHex(0xF2E6C9), RoofUnitShare = 0.5f, RoofColor = Color.FromHex(0xF2E6C9),
            TopSpeed = 95f, EngineTorque = 1200f, Mass = 11400f, BrakeDeceleration = 5.8f, MaxSteerAngle = 40f, Grip = 1.02f, Length = 11.6f }, Price: 10000),
        new(new() { Index = 4, Name = "Night Liner", BodyColor = Color.FromHex(0x2B2D42), StripeColor = Color.FromHex(0xE09F3E), Livery = BusLivery.Skirt, Coach = true, RoofUnitShare = 0.6f, RoofColor = Color.FromHex(0x44475A),
            TopSpeed = 104f, EngineTorque = 1450f, Mass = 13000f, BrakeDeceleration = 5.9f, MaxSteerAngle = 37f, Grip = 1.06f, Length = 12.4f }, Price: 13000),
        new(new() { Index = 5, Name = "Sunset Coach", BodyColor = Color.FromHex(0xE46A2E), StripeColor = Color.FromHex(0x2B2D42), Livery = BusLivery.TwinBand, Coach = true, RoofUnitShare = 0.7f,
            TopSpeed = 106f, EngineTorque = 1560f, Mass = 13300f, BrakeDeceleration = 6.1f, MaxSteerAngle = 38f, Grip = 1.07f, Length = 12.6f }, Price: 15000),
        new(new() { Index = 6, Name = "Silver Star", BodyColor = Color.FromHex(0xB8BFC6), StripeColor = Color.FromHex(0x7A1F2B), Coach = true, RoofUnitShare = 0.55f, RoofColor = Color.FromHex(0x7A1F2B),
            TopSpeed = 110f, EngineTorque = 1600f, Mass = 12800f, BrakeDeceleration = 6.3f, MaxSteerAngle = 38f, Grip = 1.1f, Length = 12.2f }, Price: 17000),
        new(new() { Index = 7, Name = "Champion Express", BodyColor = Color.FromHex(0x6A2C91), StripeColor = Color.FromHex(0xF2C12E), Livery = BusLivery.Skirt, Coach = true, RoofUnitShare = 0.75f, RoofColor = Color.FromHex(0xF2C12E),
            TopSpeed = 115f, EngineTorque = 1700f, Mass = 12600f, BrakeDeceleration = 6.6f, MaxSteerAngle = 39f, Grip = 1.12f, Length = 12.4f }, Price: 19000),
    ];

    public static int Count => s_buses.Length;
    public static IReadOnlyList<BusInfo> All => s_buses;

    /// <summary>The look and handling of bus <paramref name="index"/>; a bad index gets the first bus (and a log line).</summary>
    public static BusVariant Get(int index) => Info(index).Model;

    /// <summary>The catalogue entry of bus <paramref name="index"/>; a bad index gets the first bus (and a log line).</summary>
    public static BusInfo Info(int index)
    {
        if ((uint)index < (uint)s_buses.Length) return s_buses[index];
        Log.Warn($"BusCatalog: no bus {index}, using bus 0");
        return s_buses[0];
    }

    /// <summary>The store price of bus <paramref name="index"/> (0 for the bus owned from the start).</summary>
    public static int Price(int index) => Info(index).Price;
}
