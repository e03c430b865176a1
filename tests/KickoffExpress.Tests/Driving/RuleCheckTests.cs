/*
 * Exercises the red-light, stop-line and speed checks and the traffic density zone. Most cases
 * call a check's entry points directly through Pass, which makes exact speeds possible, while the
 * last two tests send objects through the trigger boxes. Results arrive at a Board, which is
 * registered as the scene's notice service and counts the calls it receives. A judged check is
 * spent, so repeating the pass must leave those counts alone.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Driving;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Driving;

/// <summary>The traffic-rule checks: what each one judges, the notice it shows and closes, and that it judges once.</summary>
public sealed class RuleCheckTests
{
    /// <summary>The notification box, as the career controller offers it to the checks.</summary>
    private sealed class Board : IRuleNotices
    {
        /// <summary>
        /// May be absent: the stop-box test further down supplies a text but no image, and the
        /// check still has to report its result.
        /// </summary>
        public Text? MessageTxt { get; init; }
        public Image? NoticeImage { get; init; }
        /// <summary>
        /// Counters instead of flags, so that a notice shown twice does not pass for one shown
        /// once.
        /// </summary>
        public int Opened, Closed, Kept, Broken;
        public string? Reason;
        public void ShowReason(string reason) => Reason = reason;
        public void ShowNotification() => Opened++;
        public void CloseNotification() => Closed++;
        public void RuleJudged(bool kept) { if (kept) Kept++; else Broken++; }
    }

    private static (DrivingWorld W, Board Board) Make()
    {
        var w = new DrivingWorld(withBus: false);
        var box = w.Scene.CreateObject("Notification");
        var board = new Board { MessageTxt = box.AddComponent<Text>(), NoticeImage = box.AddComponent<Image>() };
        // The board is in the scene's services before a zone is created, so the checks can find it
        // there.
        w.Scene.Services.Add<IRuleNotices>(board);
        return (w, board);
    }

    /// <summary>
    /// The order of the list matters: index 0 is green, 1 red, 2 yellow and 3 dark. A test below
    /// sets CurrentIndex by number and relies on it.
    /// </summary>
    private static TrafficLight Light(DrivingWorld w, TrafficLightColour lit)
    {
        var light = w.Scene.CreateObject("Signal").AddComponent<TrafficLight>();
        light.Lights.Add(new TrafficLamp(TrafficLightColour.Green));
        light.Lights.Add(new TrafficLamp(TrafficLightColour.Red));
        light.Lights.Add(new TrafficLamp(TrafficLightColour.Yellow));
        light.Lights.Add(new TrafficLamp(TrafficLightColour.None));
        light.Show(lit);
        return light;
    }

    /// <summary>
    /// Pairs a case name with whether the rule counts as kept. Each name must match a case in Pass
    /// word for word, because a name without one falls to the default there and runs as the speed
    /// that is not a number.
    /// </summary>
    public static IEnumerable<object[]> Outcomes() =>
    [
        ["light green", true], ["light yellow", true], ["light dark", true], ["light red", false],
        ["stop line at 1.0 km/h", true], ["stop line at 1.01 km/h, then out", false], ["stop line passed at 30 km/h", false],
        ["speed equal to the limit", true], ["speed 0.01 over the limit", false], ["speed not a number", false],
    ];

    /// <summary>Does to the check what the bus does in the case named; the same again must be silent.</summary>
    private static RuleCheck Pass(DrivingWorld w, string @case)
    {
        switch (@case)
        {
            case "light green": return Enter(w.Zone<TrafficSignalChecker>(Vector3.Zero), TrafficLightColour.Green, w);
            case "light yellow": return Enter(w.Zone<TrafficSignalChecker>(Vector3.Zero), TrafficLightColour.Yellow, w);
            case "light dark": return Enter(w.Zone<TrafficSignalChecker>(Vector3.Zero), TrafficLightColour.None, w);
            case "light red": return Enter(w.Zone<TrafficSignalChecker>(Vector3.Zero), TrafficLightColour.Red, w);
            case "stop line at 1.0 km/h": return Stop(w, 3f, 1f);
            case "stop line at 1.01 km/h, then out": return Stop(w, 3f, 1.01f);
            case "stop line passed at 30 km/h": return Stop(w, 30f);
            case "speed equal to the limit": return Speed(w, 30f);
            case "speed 0.01 over the limit": return Speed(w, 30.01f);
            default: return Speed(w, float.NaN);
        }
    }

    /// <summary>
    /// Enters without physics: the signal is assigned first, since the check reads the lit lamp at
    /// the moment of entry.
    /// </summary>
    private static RuleCheck Enter(TrafficSignalChecker check, TrafficLightColour lit, DrivingWorld w)
    {
        check.Signal = Light(w, lit);
        check.BusEntered();
        return check;
    }

    /// <summary>
    /// Feeds the speeds in order, then leaves the box. With 3 and 1 the stop is made inside and
    /// leaving adds nothing. With 3 and 1.01 no reading is low enough, so the miss is judged on
    /// leaving.
    /// </summary>
    private static RuleCheck Stop(DrivingWorld w, params float[] speeds)
    {
        var check = w.Zone<StopSignal>(Vector3.Zero);
        foreach (float kmh in speeds) check.BusInside(kmh);
        check.BusLeft();
        return check;
    }

    /// <summary>
    /// The limit is 30 and meeting it exactly is allowed. Comparisons with NaN are false, so the
    /// check must ask whether the speed is within the limit: asking whether it is over would let
    /// NaN pass as kept.
    /// </summary>
    private static RuleCheck Speed(DrivingWorld w, float kmh)
    {
        var check = w.Zone<SpeedChecker>(Vector3.Zero);
        check.Speed = 30f;
        check.BusEntered(kmh);
        return check;
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_check_judges_once_with_its_notice_and_closes_it_three_real_seconds_later(string @case, bool kept)
    {
        var (w, board) = Make();
        var check = Pass(w, @case);
        Assert.Equal(kept ? "Well Done! You Learned the Signal" : "Alert! You Missed the Signal", board.MessageTxt!.Value);
        Assert.Equal(kept ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f), board.NoticeImage!.Color);
        // One notice in total, and exactly one verdict on the proper side.
        Assert.Equal((1, kept ? 1 : 0, kept ? 0 : 1), (board.Opened, board.Kept, board.Broken));
        // A red notice says which rule it was; a green one says nothing more.
        string reason = kept ? "" : check switch
        {
            TrafficSignalChecker => "You drove through a red light.",
            StopSignal => "You did not stop at the stop line.",
            _ => "You were over the 30 km/h limit.",
        };
        Assert.Equal(reason, board.Reason);
        Assert.True(check.Spent);
        // The box is switched off as well, so a spent check no longer takes part in triggering.
        Assert.False(check.Owner.GetComponent<BoxCollider>()!.Enabled);
        if (check is StopSignal stop) Assert.Equal(kept, stop.IsStopped);

        // Spent: the same pass again shows nothing (the opposite outcome would show too).
        board.MessageTxt.Value = "";
        // Shows the opposite colour before entering again, so a second verdict could not hide
        // behind an identical result. The speed check below does the same with 99 or 0.
        if (check is TrafficSignalChecker light) { light.Signal!.Show(kept ? TrafficLightColour.Red : TrafficLightColour.Green); light.BusEntered(); }
        if (check is StopSignal s) { s.BusInside(0f); s.BusLeft(); }
        if (check is SpeedChecker sc) { sc.BusEntered(kept ? 99f : 0f); }
        Assert.Equal((1, ""), (board.Opened, board.MessageTxt.Value));

        // Closed in real time, even with the game stopped under a panel; the text is left as it is.
        board.MessageTxt.Value = "next";
        w.Runtime.Clock.TimeScale = 0f;
        // 2.9 s is just short of the three seconds, and the 0.2 s that follow carry it past them.
        // The time scale is zero, so only real time can close the notice.
        w.Run(2.9f);
        Assert.Equal(0, board.Closed);
        w.Run(0.2f);
        Assert.Equal(1, board.Closed);
        Assert.Equal("next", board.MessageTxt.Value);
    }

    [Fact]
    public void A_light_showing_no_light_of_its_list_judges_nothing_and_stays_armed()
    {
        var (w, board) = Make();
        var check = w.Zone<TrafficSignalChecker>(Vector3.Zero);
        check.Signal = Light(w, TrafficLightColour.Red);
        // The list has four lamps, indices 0 to 3, so 7 points at none of them.
        check.Signal.CurrentIndex = 7;
        check.BusEntered();
        Assert.Equal(0, board.Opened);
        Assert.False(check.Spent);
        Assert.True(check.Owner.GetComponent<BoxCollider>()!.Enabled);
        // Index 1 is the red lamp. The verdict that follows proves the earlier pass did not use up
        // the check.
        check.Signal.CurrentIndex = 1;
        check.BusEntered();
        Assert.Equal(1, board.Broken);
    }

    [Fact]
    public void Only_the_bus_sets_the_checks_off_through_their_boxes_and_a_bus_standing_in_a_stop_box_has_stopped()
    {
        var (w, board) = Make();
        var light = w.Zone<TrafficSignalChecker>(new Vector3(0f, 0f, -40f), 4f);
        light.Signal = Light(w, TrafficLightColour.Red);
        var car = w.PlayerProbe(new Vector3(0f, 1f, 0f));
        // Same body and collider as the probe, so the tag is the only difference between the
        // object that is ignored and the one that is judged.
        car.Tag = "Untagged";
        var probe = w.PlayerProbe(new Vector3(30f, 1f, 0f));
        w.Tick();
        car.Position = new Vector3(0f, 1f, -40f);
        w.Tick(3);
        Assert.Equal(0, board.Opened);
        probe.Position = new Vector3(0f, 1f, -40f);
        w.Tick(3);
        // The untagged car is still standing in the box, so the single notice comes from the
        // probe.
        Assert.Equal((1, 1), (board.Opened, board.Broken));

        // The real bus at rest inside a stop box: its speedometer reads 0, the stop is made.
        var withBus = new DrivingWorld();
        var stopBoard = new Board { MessageTxt = withBus.Scene.CreateObject("Box").AddComponent<Text>() };
        withBus.Scene.Services.Add<IRuleNotices>(stopBoard);
        var stop = withBus.Zone<StopSignal>(Vector3.Zero, 20f);
        withBus.Run(1f);
        Assert.True(stop.IsStopped);
        // The bus never leaves the box, so the stop is credited as soon as it is seen at rest.
        Assert.Equal((1, 0), (stopBoard.Kept, stopBoard.Broken));
    }

    [Fact]
    public void A_density_zone_sets_the_spawner_s_number_of_cars_on_every_entry()
    {
        var (w, _) = Make();
        var spawner = w.Scene.CreateObject("Traffic").AddComponent<TrafficSpawner>();
        spawner.TotalCars = 0;
        var zone = w.Zone<TrafficHandler>(new Vector3(0f, 0f, -40f), 4f);
        zone.amount = 0;
        zone.spwaner = spawner;
        var probe = w.PlayerProbe(new Vector3(30f, 1f, 0f));
        w.Tick();
        // The test never sets this number, so 20 is what the spawner starts with. It differs from
        // the zone's 0, which makes the change visible.
        Assert.Equal(20, spawner.ActiveCars);
        probe.Position = new Vector3(0f, 1f, -40f);
        w.Tick(3);
        Assert.Equal(0, spawner.ActiveCars);
        // A value that neither the zone nor the spawner would produce here. It survives leaving,
        // and the next entry overwrites it with 0, so the zone acts on entry only and is not used
        // up like the rule checks.
        spawner.ActiveCars = 9;
        probe.Position = new Vector3(30f, 1f, 0f);
        w.Tick(3);
        Assert.Equal(9, spawner.ActiveCars);
        probe.Position = new Vector3(0f, 1f, -40f);
        w.Tick(3);
        Assert.Equal(0, spawner.ActiveCars);
    }
}
