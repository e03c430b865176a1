using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.State;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Scenes.Career;
using KickoffExpress.Packages.Vehicle;
using KickoffExpress.Tests.Career;

namespace KickoffExpress.Tests.Fuel;

/// <summary>A fuel station's bay in the small career scene: its end checks, its panel, the filling and the re-arming.</summary>
[Collection("Statics")]
public sealed class FuelStationTests
{
    // The bay runs along -Z: its front end (where the nose goes) at z = 43, its rear at z = 57.
    private static readonly Vector3 BayFront = new(50f, 0f, 43f);
    private static readonly Vector3 BayRear = new(50f, 0f, 57f);

    private sealed class Fixture
    {
        public readonly MiniCareerScene S;
        public readonly Fuel_Handler Station;
        public readonly Slider Slider;
        public VehicleController Bus => S.Gp.MyPlayer!;

        public Fixture(int cash = 10000, bool reverse = false)
        {
            S = new MiniCareerScene(3, prefs: p => p.SetInt(PrefKeys.Cash, cash));
            S.Gp.SitDriver();
            var scene = S.Runtime.ActiveScene;
            Station = CareerFuelBuilder.BuildStation(scene, null, "Station", Quaternion.Identity, new Vector2(4.6f, 14f), BayFront, BayRear, new Vector3(26f, 0f, 50f));
            Station.front!.CanReversePark = reverse;
            Station.rear!.CanReversePark = reverse;
            Slider = scene.CreateObject("FuelSlider").AddComponent<Slider>();
            Slider.MaxValue = 50f;
            S.Gp.FuelSlider = Slider;
            S.Gp.FuelQuantity = scene.CreateObject("FuelQuantity").AddComponent<Text>();
            S.Gp.FuelPriceAgainstQuantity = scene.CreateObject("FuelPrice").AddComponent<Text>();
            S.Gp.MessageTxt!.Value = "";
            S.Run(0.1f);
        }

        /// <summary>Puts the bus at rest in the bay, nose at <paramref name="noseZ"/>, facing the bay's front (or backed in).</summary>
        /// <summary>Drives the bus into the bay in two steps (its body reaches a check before its end does) and leaves it at rest,
        /// the leading end at <paramref name="endZ"/>, engine running.</summary>
        public void Park(float endZ = 44f, bool backedIn = false, bool engine = true)
        {
            float half = Bus.Owner.GetComponentInChildren<BoxCollider>()!.Size.Z * 0.5f;
            var o = Bus.Owner;
            Bus.EngineRunning = engine;
            o.Rotation = backedIn ? MathUtil.YawRotation(180f) : Quaternion.Identity;
            var rb = o.GetComponent<Rigidbody>()!;
            // The leading end just over the front check's edge (z 45.4), the trailing end short of the rear check.
            o.Position = new Vector3(50f, 0.05f, 45.3f + half);
            rb.Velocity = Vector3.Zero;
            S.Runtime.Tick(MiniCareerScene.Frame);
            o.Position = new Vector3(50f, 0.05f, endZ + half);
            rb.Velocity = Vector3.Zero;
            Bus.SetInputs(0f, 1f, 0f, 1f);
        }

        public void MoveAway()
        {
            Bus.Owner.Position = new Vector3(50f, 0.05f, 150f);
            Bus.Owner.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        }

        public bool NoticeOpen => S.Gp.NotificationAnim!.GetBool(NotificationAnimator.IsOpen);
        public bool PanelOpen => S.Active(S.Gp.RefillFuelStationPanel);
    }

    [Theory]
    [InlineData(false, false, true, true, "")]
    [InlineData(true, false, true, true, "")]
    [InlineData(false, true, false, false, "Reverse Parking")] // backed in: each end sits in the other end's check
    [InlineData(true, true, true, true, "")]
    public void End_checks_see_the_bus_ends_with_and_without_reverse_parking(bool reverse, bool backedIn, bool frontEntered, bool rearEntered, string message)
    {
        var f = new Fixture(reverse: reverse);
        f.Park(backedIn: backedIn, engine: false); // the panel must not open: only the checks are watched
        f.S.Run(0.5f);
        Assert.Equal(frontEntered, f.Station.front!.isEntered);
        Assert.Equal(rearEntered, f.Station.rear!.isEntered);
        Assert.Equal(message, f.S.Gp.MessageTxt!.Value);
        Assert.False(f.NoticeOpen);
        f.S.Run(2f);
        Assert.Equal(message.Length > 0, f.NoticeOpen);
        Assert.False(f.PanelOpen);
    }

    [Fact]
    public void A_nose_passing_through_the_rear_check_cancels_its_warning()
    {
        var f = new Fixture();
        var nose = f.S.Runtime.ActiveScene.CreateObject("Front");
        nose.Tag = "Front";
        nose.AddComponent<Rigidbody>().IsKinematic = true;
        var c = nose.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(1f, 1f, 0.6f);
        nose.Position = new Vector3(50f, 1f, 58f);
        f.S.Run(0.1f);
        nose.Position = new Vector3(50f, 1f, 56f);
        f.S.Run(0.2f);
        Assert.Equal("Reverse Parking", f.S.Gp.MessageTxt!.Value);
        f.S.Run(1f);
        nose.Position = new Vector3(50f, 1f, 50f); // on past the rear check within two seconds
        f.S.Run(0.2f);
        Assert.Equal("", f.S.Gp.MessageTxt.Value);
        f.S.Run(3f);
        Assert.False(f.NoticeOpen);
        Assert.False(f.Station.rear!.isEntered);
    }

    [Fact]
    public void Parked_bus_opens_the_panel_only_slow_and_with_the_engine_running()
    {
        var f = new Fixture();
        var gp = f.S.Gp;

        // Too fast: the warning every step, nothing opens.
        f.Park(engine: false);
        f.S.Run(0.2f);
        f.Bus.Owner.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, -4f);
        f.S.Run(2f / 60f);
        Assert.Equal("REDUCE YOUR SPEED.", gp.MessageTxt!.Value);
        Assert.True(f.NoticeOpen);
        Assert.False(f.PanelOpen);

        // Slow with the engine off: still nothing; the engine started, the panel opens and time stops.
        f.Park(engine: false);
        f.S.Run(0.5f);
        Assert.False(f.PanelOpen);
        f.Bus.EngineRunning = true;
        f.S.Run(0.1f);
        Assert.True(f.PanelOpen);
        Assert.Same(f.Station, gp.StationInUse);
        Assert.Equal(0f, f.S.Runtime.Clock.TimeScale);
        Assert.True(f.Bus.Owner.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(f.S.Active(gp.MiniMapObj));
        Assert.Equal("", gp.MessageTxt.Value);

        // Cancel: time runs, the bus is free, and the bay ignores it for 15 scaled seconds.
        gp.CancelFuelFilling();
        Assert.Equal(1f, f.S.Runtime.Clock.TimeScale);
        Assert.False(f.Bus.Owner.GetComponent<Rigidbody>()!.IsKinematic);
        f.S.Run(14.5f);
        Assert.False(f.PanelOpen);
        f.S.Run(1f);
        Assert.True(f.PanelOpen);
    }

    [Theory]
    [InlineData(29f, "Tank Full/29 Liters", "4350", 4350, 49.6f)]
    [InlineData(40f, "Tank Full/29 Liters", "4350", 4350, 50f)]
    [InlineData(12.5f, "12.5 Liters", "1875", 1875, 33.1f)]
    public void Station_panel_shows_and_charges_what_the_tank_takes(float slider, string quantity, string price, int charged, float filledTo)
    {
        var f = new Fixture(cash: 10000);
        f.Bus.FuelTank = 20.6f;
        f.Slider.Value = slider;
        f.Park();
        f.S.Run(0.5f);
        Assert.True(f.PanelOpen);
        f.S.Runtime.Tick(MiniCareerScene.Frame);
        Assert.Equal(quantity, f.S.Gp.FuelQuantity!.Value);
        Assert.Equal(price, f.S.Gp.FuelPriceAgainstQuantity!.Value);
        Assert.Equal(29, f.S.Gp.StationRoom);
        Assert.Equal(charged, f.S.Gp.StationPrice);

        f.S.Gp.BuyFuelFromStation();
        Assert.Equal(10000 - charged, f.S.Runtime.Prefs.GetInt(PrefKeys.Cash));
        Assert.True(f.Station.startFilling);
        Assert.Equal(filledTo, f.Station.RefillAmount, 3);
        Assert.False(f.PanelOpen);
        Assert.Equal(1f, f.S.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Filling_ten_to_forty_litres_takes_fifteen_scaled_seconds_then_the_bay_rests_fifteen()
    {
        var f = new Fixture(cash: 10000);
        f.Bus.FuelTank = 10f;
        f.Slider.Value = 30f;
        f.Park();
        f.S.Run(0.5f);
        f.S.Gp.BuyFuelFromStation();
        var body = f.Bus.Owner.GetComponent<Rigidbody>()!;

        f.S.Run(14.8f);
        Assert.True(f.Station.startFilling);
        Assert.True(body.IsKinematic);
        Assert.InRange(f.Bus.FuelTank, 39.4f, 39.8f);
        // The engine switch refuses while the station fills.
        f.Bus.EngineRunning = false;
        Services(f).EngineOnOff();
        Assert.False(f.Bus.EngineRunning);

        f.S.Run(0.4f);
        Assert.False(f.Station.startFilling);
        Assert.Equal(40f, f.Bus.FuelTank, 3);
        Assert.False(body.IsKinematic);

        // Still in the bay, engine running again: ignored for 15 scaled seconds after the filling.
        f.Bus.EngineRunning = true;
        f.S.Run(14.5f);
        Assert.False(f.PanelOpen);
        f.S.Run(1f);
        Assert.True(f.PanelOpen);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void After_a_filling_the_engine_hint_shows_only_with_the_engine_off(bool engineOn, bool hintShown)
    {
        var f = new Fixture(cash: 10000);
        var bf = Services(f);
        bf.ClickImg ??= f.S.Runtime.ActiveScene.CreateObject("EngineHint");
        f.Bus.FuelTank = 40f;
        f.Slider.Value = 2f;
        f.Park();
        f.S.Run(0.5f);
        f.S.Gp.BuyFuelFromStation();
        Assert.True(f.Station.startFilling);
        f.Bus.EngineRunning = engineOn;
        f.S.Run(1.5f);
        Assert.False(f.Station.startFilling);
        Assert.Equal(hintShown, bf.ClickImg.ActiveSelf);
    }

    private static Bus_Functions Services(Fixture f)
    {
        var bf = f.S.Runtime.ActiveScene.FindComponent<Bus_Functions>();
        return bf ?? f.S.Runtime.ActiveScene.CreateObject("BusFunctions").AddComponent<Bus_Functions>();
    }
}
