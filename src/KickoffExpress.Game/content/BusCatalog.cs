using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Content;

/// <summary>The eight buses of the fleet, index = the stored bus index; bus 0 is owned from the start, the rest are bought in the store.</summary>
public static class BusCatalog
{
    private static readonly BusInfo[] s_buses =
    [
        new(new() { Index = 0, Name = "City Runner", BodyColor = Color.FromHex(0xF2C12E), StripeColor = Color.FromHex(0x1E3A5F), TopSpeed = 92f, EngineTorque = 1050f }, Price: 0),
        new(new() { Index = 1, Name = "Metro Blue", BodyColor = Color.FromHex(0x2F6FB5), StripeColor = Color.FromHex(0xEDEDED), TopSpeed = 95f, EngineTorque = 1080f, Grip = 1.02f }, Price: 3500),
        new(new() { Index = 2, Name = "Red Arrow", BodyColor = Color.FromHex(0xC8322B), StripeColor = Color.FromHex(0xF5F5F5), TopSpeed = 98f, EngineTorque = 1110f, MaxSteerAngle = 37f }, Price: 7000),
        new(new() { Index = 3, Name = "Green Line", BodyColor = Color.FromHex(0x3C9A4A), StripeColor = Color.FromHex(0xF2E6C9), TopSpeed = 100f, EngineTorque = 1120f, Grip = 1.05f, Length = 11.5f }, Price: 10000),
        new(new() { Index = 4, Name = "Night Liner", BodyColor = Color.FromHex(0x2B2D42), StripeColor = Color.FromHex(0xE09F3E), TopSpeed = 102f, EngineTorque = 1150f, Mass = 12500f, Coach = true }, Price: 13000),
        new(new() { Index = 5, Name = "Sunset Coach", BodyColor = Color.FromHex(0xE46A2E), StripeColor = Color.FromHex(0x2B2D42), TopSpeed = 105f, EngineTorque = 1180f, Mass = 12800f, Length = 12.4f, MaxSteerAngle = 39f, Coach = true }, Price: 15000),
        new(new() { Index = 6, Name = "Silver Star", BodyColor = Color.FromHex(0xB8BFC6), StripeColor = Color.FromHex(0x7A1F2B), TopSpeed = 108f, EngineTorque = 1210f, Grip = 1.08f, Coach = true }, Price: 17000),
        new(new() { Index = 7, Name = "Champion Express", BodyColor = Color.FromHex(0x6A2C91), StripeColor = Color.FromHex(0xF2C12E), TopSpeed = 110f, EngineTorque = 1240f, Grip = 1.1f, MaxSteerAngle = 39f, Coach = true }, Price: 19000),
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
