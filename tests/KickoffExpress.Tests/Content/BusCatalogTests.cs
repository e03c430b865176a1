/*
 * Checks the bus catalogue as data and as input to the model builder: values lie in ranges the
 * vehicle can use, the fleet grows better with its price, no two buses look alike, and bad records
 * or indices are handled. The catalogue is only read; the bad records are altered copies of bus 0,
 * handed straight to the builder.
 */
using KickoffExpress.Engine.Core;
using System.Numerics;
using KickoffExpress.Game.Content;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Tests.Content;

/// <summary>The fleet's records: eight buses in index order, each with a look and handling the vehicle can be built from, and the store's prices.</summary>
public sealed class BusCatalogTests
{
    /// <summary>
    /// Yields indices and not records, so each bus is a case of its own and a failure names its
    /// index.
    /// </summary>
    public static IEnumerable<object[]> Buses() => Enumerable.Range(0, BusCatalog.Count).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Buses))]
    public void Every_bus_has_its_index_a_name_a_look_and_sound_handling(int index)
    {
        var bus = BusCatalog.Info(index);
        var m = bus.Model;
        // Nothing is asserted on this call: a record the builder cannot use fails the case by
        // throwing.
        BusModelBuilder.Check(m);
        Assert.Equal(index, bus.Index);
        Assert.False(string.IsNullOrWhiteSpace(bus.Name));
        // Channels must lie in 0 to 1, a test that NaN fails too, and alpha must be above 0.99 so
        // that the paint is opaque.
        foreach (var c in new[] { m.BodyColor, m.StripeColor, m.RoofColor })
            Assert.True(c.R is >= 0f and <= 1f && c.G is >= 0f and <= 1f && c.B is >= 0f and <= 1f && c.A > 0.99f, $"{bus.Name}: colour {c}");
        Assert.NotEqual(m.BodyColor, m.StripeColor);
        Assert.InRange(m.TopSpeed, 60f, 140f);
        Assert.InRange(m.EngineTorque, 600f, 2000f);
        Assert.InRange(m.MaxSteerAngle, 25f, 45f);
        Assert.InRange(m.Grip, 0.8f, 1.3f);
        Assert.InRange(m.Mass, 8000f, 16000f);
        Assert.InRange(m.Length, 10f, 13.5f);
    }

    [Fact]
    public void Names_are_unique_and_a_dearer_bus_is_a_better_one()
    {
        Assert.Equal(8, BusCatalog.Count);
        Assert.Equal(BusCatalog.Count, BusCatalog.All.Select(b => b.Name).Distinct().Count());
        for (int i = 1; i < BusCatalog.Count; i++)
        {
            // Better on the store's three bars taken together (one may trade pull for handling).
            var cheaper = BusStats.For(i - 1); var dearer = BusStats.For(i);
            // Prices rise with the index, so comparing neighbours is enough: if each total beats
            // the one before, the order holds for the whole fleet. A single bar may drop as long
            // as the others make up for it.
            Assert.True(dearer.Total > cheaper.Total, $"{BusCatalog.Info(i).Name} ({dearer}) is no better than {BusCatalog.Info(i - 1).Name} ({cheaper})");
        }
        // Worth the money: the dearest bus beats the free one on every bar and on top speed.
        var free = BusStats.For(0); var best = BusStats.For(BusCatalog.Count - 1);
        Assert.True(best.Accel > free.Accel && best.Brake > free.Brake && best.Control > free.Control);
        Assert.True(BusCatalog.Get(BusCatalog.Count - 1).TopSpeed > BusCatalog.Get(0).TopSpeed);
    }

    [Fact]
    public void Each_bus_looks_like_no_other()
    {
        // Colours, livery, body kind and length together: no two buses of the fleet look alike.
        var looks = BusCatalog.All.Select(b => (b.Model.BodyColor, b.Model.StripeColor, b.Model.Livery, b.Model.Coach, b.Model.Length)).ToList();
        // Tuples compare by value, so two buses clash here only if all five parts are equal; the
        // next check is stricter and wants the body colour alone to be unique.
        Assert.Equal(looks.Count, looks.Distinct().Count());
        Assert.Equal(BusCatalog.Count, BusCatalog.All.Select(b => b.Model.BodyColor).Distinct().Count());
        Assert.True(BusCatalog.All.Select(b => b.Model.Livery).Distinct().Count() >= 3);
        Assert.True(BusCatalog.All.Select(b => b.Model.Length).Distinct().Count() >= 4);
    }

    /// <summary>
    /// The prices are written out, not derived, so a change in the catalogue has to be repeated
    /// here.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3500)]
    [InlineData(2, 7000)]
    [InlineData(3, 10000)]
    [InlineData(4, 13000)]
    [InlineData(5, 15000)]
    [InlineData(6, 17000)]
    [InlineData(7, 19000)]
    public void The_store_price_of_each_bus(int index, int price) => Assert.Equal(price, BusCatalog.Price(index));

    public static IEnumerable<object[]> BadBuses()
    {
        // Each case copies this record and spoils one value, so the exception can only come from
        // that value.
        var bus = BusCatalog.Get(0);
        yield return [bus with { Length = 0f }];
        yield return [bus with { Mass = -1f }];
        yield return [bus with { EngineTorque = 0f }];
        yield return [bus with { MaxSteerAngle = 95f }];
        yield return [bus with { Grip = float.NaN }];
        yield return [bus with { BrakeDeceleration = 0f }];
    }

    [Theory]
    [MemberData(nameof(BadBuses))]
    public void A_bus_that_cannot_be_built_throws_in_the_builder(BusVariant bad)
    {
        var rt = new Runtime();
        var e = Assert.Throws<ArgumentException>(() => BusModelBuilder.Build(rt.ActiveScene, bad, Vector3.Zero));
        Assert.Contains(bad.Name, e.Message);
        // A build that fails must leave nothing behind: the scene still has no root objects.
        Assert.Empty(rt.ActiveScene.Roots);
    }

    [Fact]
    public void A_bus_index_outside_the_fleet_gets_the_first_bus_and_a_log_line()
    {
        var lines = new List<string>();
        // Log is static, so tests running on other threads can write to this sink too; that is why
        // the list is locked and why the last check looks for one line among possibly several.
        Action<LogLevel, string> sink = (level, msg) => { if (level == LogLevel.Warning) lock (lines) lines.Add(msg); };
        Log.AddSink(sink);
        try
        {
            // With eight buses the last index is 7, so 8 is the first one past the end and -1 the
            // first one below.
            Assert.Same(BusCatalog.All[0].Model, BusCatalog.Get(8));
            // The same object must come back, not merely an equal record.
            Assert.Same(BusCatalog.All[0].Model, BusCatalog.Get(-1));
        }
        finally { Log.RemoveSink(sink); }
        // The sink is removed before this, even when an assertion throws, so it does not go on
        // collecting for later tests.
        lock (lines) Assert.Contains(lines, l => l.Contains("no bus 8"));
    }
}
