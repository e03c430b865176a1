/*
 * Plays the built career levels, and the demo scene, tick by tick and checks placed components by
 * the state they leave: active objects, line points, camera modes and directions. Most tests make
 * a CareerRun for a level, find the component in its active scene, then step the game through
 * RunUntil, whose positive result is taken to mean that the condition came true within the limit.
 * A condition that is constantly false just lets that much time pass. Some tests read the static
 * RainHandler.instance, and the shared "Statics" collection keeps xUnit from running them in
 * parallel with the other classes in it.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game.Scenes;
using KickoffExpress.Game.State;
using KickoffExpress.Game.Util;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Scenes.Career;
using KickoffExpress.Packages.Sky;
using KickoffExpress.Packages.Vehicle;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Career;

/// <summary>
/// The scene pieces laid over the career scene, played in the real "GamePlay" scene: the city's
/// lamps and the rain level, the walking driver's guide line, the introductions' timed set pieces,
/// the roadside and lift cameras, the race rival's brake lights and the cameras that follow buses.
/// </summary>
[Collection("Statics")]
public sealed class PlacedComponentsTests(ITestOutputHelper output)
{
    /// <summary>
    /// Inactive objects count too, so a component on a switched-off part of the scene is still
    /// found and a count covers the whole scene.
    /// </summary>
    private static List<T> All<T>(Runtime rt) where T : class
    {
        var list = new List<T>();
        rt.ActiveScene.FindComponents(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// Each row builds its own run. The second and fourth differ only in free drive, which pins the
    /// rain and the daytime lamps to the career form of level 1 and not to the level number alone.
    /// </summary>
    [Theory]
    // level, free drive, rain, lamps lit
    [InlineData(0, false, false, false)] // career by day
    [InlineData(1, false, true, true)]   // the rain level: lamps burn by day
    [InlineData(2, false, false, true)]  // the night level
    [InlineData(1, true, false, false)]  // free drive after the rain level: no level root, dry
    public void City_lamps_burn_at_night_and_in_the_rain_level(int level, bool free, bool rain, bool lit)
    {
        // Career and free drive are passed as opposites, so exactly one of them is set in every
        // row.
        var run = new CareerRun(level, autopilot: false, career: !free, free: free);
        var lamps = run.Runtime.ActiveScene.Services.TryGet<LampClock>()!.Lamps;
        var poles = All<StreetLamp>(run.Runtime);
        // The minimum keeps the checks below from passing on an empty scene, as Assert.All accepts
        // an empty list.
        Assert.True(poles.Count > 50, $"{poles.Count} street lamps");
        // The clock must hold as many lamps as there are poles; a pole left out of it would not be
        // counted further down.
        Assert.Equal(poles.Count, lamps.Count);
        // One rule for every lamp: the package's own switch is retired on each pole.
        Assert.All(poles, p => Assert.False(p.Enabled));

        run.RunUntil(() => false, 1.5f);
        Assert.Equal(rain, RainHandler.instance!.IsRain);
        Assert.Equal(rain, run.Runtime.ActiveScene.RenderSettings.Rain);
        // The count must come to all or none: a single lamp out of step with the rest fails the
        // row.
        int on = 0;
        foreach (var lamp in lamps) if (lamp.Owner.ActiveSelf) on++;
        Assert.Equal(lit ? lamps.Count : 0, on);
        // A lit head shows its bulb and its light.
        if (lit) Assert.True(lamps[0].Owner.GetComponent<MeshRenderer>()!.IsLive && lamps[0].Owner.GetComponent<Light>()!.IsLive);
    }

    [Fact]
    public void The_hotel_drive_shows_the_walk_guide_then_a_rain_notice_that_OK_removes()
    {
        var run = new CareerRun(CareerExtrasBuilder.RainLevel);
        var gp = run.Gp;
        var guide = gp.Driver!.GetComponent<NavmeshPathDraw>()!;
        var line = gp.Driver.GetComponent<LineRenderer>()!;

        // On the walk the line runs over the yard from the driver to the door marker, and follows him.
        Assert.True(run.RunUntil(() => run.Autopilot.State == CareerAutopilot.Phase.Walking && line.Points.Count >= 2, 120f) > 0, "no guide line on the walk");
        // A short wait lets the line be redrawn from where the driver now is before its two ends
        // are measured.
        run.RunUntil(() => false, 0.3f);
        Assert.True(FlatDistance(line.Points[^1], gp.DriverPoint!.Position) < 1f, $"line ends at {line.Points[^1]}, door at {gp.DriverPoint.Position}");
        Assert.True(FlatDistance(line.Points[0], gp.Driver.Position) < 1.2f, $"line starts at {line.Points[0]}, driver at {gp.Driver.Position}");
        var walkedFrom = gp.Driver.Position;
        // The result is not checked, because the walk may end before the driver has covered 2 m;
        // the check after it is then skipped if he is no longer active.
        run.RunUntil(() => FlatDistance(gp.Driver.Position, walkedFrom) > 2f, 20f);
        run.RunUntil(() => false, 0.2f);
        if (gp.Driver.ActiveInHierarchy)
            Assert.True(FlatDistance(line.Points[0], gp.Driver.Position) < 1.2f, "the line did not follow the driver");
        Assert.False(guide.stopped);

        // Driving in the rain: the notice is up, and left alone it goes after its few seconds (it
        // covers the way arrow, and the keyboard has no key for its button).
        Assert.True(run.RunUntil(() => run.Autopilot.State == CareerAutopilot.Phase.Driving, 120f) > 0);
        var notice = run.Runtime.ActiveScene.FindComponent<destroyGameObj>()!;
        Assert.True(notice.Owner.ActiveInHierarchy);
        Assert.Contains(CareerExtrasBuilder.RainNoticeText, Texts(notice.Owner));
        // The limit is the notice's own time plus one second, so a notice that lingers longer
        // fails here.
        Assert.True(run.RunUntil(() => !notice.Owner.ActiveInHierarchy, CareerExtrasBuilder.RainNoticeSeconds + 1f) > 0, "the rain notice stayed up");
        Assert.True(RainHandler.instance!.IsRain);

        // Shown again, its OK button removes it for the rest of the level.
        notice.Owner.SetActive(true);
        // A moment passes before the check, so the notice must also survive some ticks after being
        // shown again, not just the SetActive call.
        run.RunUntil(() => false, 0.1f);
        Assert.True(notice.Owner.ActiveInHierarchy);
        var ok = notice.Owner.GetComponentInChildren<Button>()!;
        Assert.True(ok.Click());
        run.RunUntil(() => false, 0.1f);
        // Destroyed, not merely inactive: the timed removal above left an object that could be
        // activated again, while the button takes it away for good. The rain has to outlast both.
        Assert.True(notice.Owner.IsDestroyed);
        Assert.True(RainHandler.instance!.IsRain);
        Assert.Equal(0, run.Runtime.FaultCount);
    }

    [Fact]
    public void The_opening_flight_carries_a_drifting_airship()
    {
        var run = new CareerRun(0, autopilot: false);
        var ship = run.Gp.CutSceneObj!.Parent!.FindDescendant("Airship")!;
        run.RunUntil(() => false, 0.5f);
        Assert.True(ship.ActiveInHierarchy);
        var from = ship.Position;
        // Movement is compared with the time the game clock really advanced, not with the 6 s
        // asked for, so a different time scale or a partial last frame does not upset the result.
        double t0 = run.Runtime.Clock.Time;
        run.RunUntil(() => false, 6f);
        float scaled = (float)(run.Runtime.Clock.Time - t0);
        var moved = ship.Position - from;
        Assert.True(Vector3.Distance(moved, CareerIntroExtras.AirshipDrift * scaled) < 0.05f, $"moved {moved} in {scaled:0.00} s");
        // Paused, it stands still.
        run.Runtime.Clock.TimeScale = 0f;
        var paused = ship.Position;
        run.RunUntil(() => false, 1f);
        Assert.Equal(paused, ship.Position);
        run.Runtime.Clock.TimeScale = 1f;
    }

    [Fact]
    public void Match_night_switches_the_floodlights_and_fireworks_at_their_times()
    {
        var run = new CareerRun(2, autopilot: false);
        var shot = run.Gp.CutScene3!;
        var set = shot.Parent!.FindChild("MatchNightSet")!;
        var flood = set.FindChild("Floodlights")!;
        var fireworks = set.FindChild("Fireworks")!;
        // Zero is accepted here, unlike in the other waits, so a shot that is already showing at
        // the first look also passes.
        Assert.True(run.RunUntil(() => shot.ActiveInHierarchy, 5f) >= 0);
        double start = run.Runtime.Clock.Time;
        // (seconds into the shot, floodlights on, fireworks on)
        (float At, bool Flood, bool Fire)[] expected =
        [
            (1.3f, false, false), (1.7f, true, false), (3.8f, true, false), (4.2f, true, true), (8.3f, true, true), (8.7f, true, false),
        ];
        // The rows bracket each switch by 0.4 s: the floodlights come on between 1.3 and 1.7 s,
        // the fireworks start between 3.8 and 4.2 s and end between 8.3 and 8.7 s. The rows must
        // stay in rising order, since the clock only runs forward.
        foreach (var (at, f, fw) in expected)
        {
            // Times count from the start of the shot and not from the row before, so overshoot
            // does not add up.
            run.RunUntil(() => run.Runtime.Clock.Time - start >= at, 20f);
            Assert.True(f == flood.ActiveSelf, $"floodlights at {at} s");
            Assert.True(fw == fireworks.ActiveSelf, $"fireworks at {at} s");
            // An active object is not enough; the burst under it must be playing too.
            if (fw) Assert.True(fireworks.GetComponentInChildren<ParticleBurst>()!.IsPlaying);
        }
    }

    [Fact]
    public void The_stadium_arrival_is_shown_from_the_roadside_for_a_moment()
    {
        var run = new CareerRun(2);
        var shot = run.Runtime.ActiveScene.FindComponent<CameraChanger>()!;
        var view = shot.CameraView!.GetComponent<Camera>()!;
        // -1 means not seen yet. The condition below fills each value once, at the first frame
        // with the view on and then at the first with it off again.
        double shownAt = -1, endedAt = -1;
        double t = run.RunUntil(() =>
        {
            if (shownAt < 0 && view.Enabled) shownAt = run.Runtime.Clock.RealTime;
            if (shownAt >= 0 && endedAt < 0 && !view.Enabled) endedAt = run.Runtime.Clock.RealTime;
            if (view.Enabled)
            {
                // It looks at the bus all along, from where it stands.
                var bus = run.Gp.MyPlayer!.Owner.Position + new Vector3(0f, 1.5f, 0f);
                // A dot product of unit vectors above 0.999 allows an error of about 2.5 degrees.
                // The aim point is 1.5 m above the bus's origin.
                Assert.True(Vector3.Dot(shot.CameraView.Forward, Vector3.Normalize(bus - shot.CameraView.Position)) > 0.999f);
            }
            return endedAt >= 0;
        }, 600f);
        output.WriteLine($"shown at {shownAt:0.0} s for {endedAt - shownAt:0.00} s");
        Assert.True(t > 0, "the roadside shot never showed and ended");
        // Both moments are only noticed at a frame, so the measured time may differ a little from
        // the delay set on the shot.
        Assert.InRange(endedAt - shownAt, shot.Delay - 0.05, shot.Delay + 0.1);
        Assert.Equal(VehicleCameraMode.ThirdPerson, run.Gp.ChaseCam!.Mode);
    }

    [Fact]
    public void The_race_rival_shows_brake_lights_and_is_followed_by_the_TV_camera()
    {
        var run = new CareerRun(CareerExtrasBuilder.RaceLevel);
        var rival = run.Runtime.ActiveScene.FindComponent<RivalDriver>(includeInactive: true)!;
        var lights = rival.Owner.GetComponent<Lights_Control>()!;
        var controller = rival.Owner.GetComponent<VehicleController>()!;
        // Single throws unless the scene holds exactly one LookAt, so a second such camera would
        // fail the test here.
        var tv = All<LookAt>(run.Runtime).Single();
        Assert.Same(rival.Owner, tv.target);
        int lit = 0, dark = 0, frames = 0;
        bool? before = null;
        double t = run.RunUntil(() =>
        {
            bool braking = controller.BrakeInput >= 0.05f;
            // The last reading is kept before it is overwritten, and this happens ahead of the
            // early return, so that it is one frame old even on the first frame that is judged.
            bool? previous = before;
            before = braking;
            if (!rival.Owner.ActiveInHierarchy || rival.Driver.Progress < 1f || previous == null) return false;
            frames++;
            // The lamps show the rival's pedal as the lamp switch last read it: this frame or the one before.
            bool on = lights.BrakeLights_ON!.ActiveSelf;
            // When the pedal goes from 0 to 0.5, braking is true and the previous reading false,
            // so either lamp state passes for that frame. If it stays down, both are true on the
            // next frame and the lamps must be on.
            Assert.True(on == braking || on == previous, $"brake lamps {on}, pedal {controller.BrakeInput:0.00}");
            Assert.Equal(!on, lights.BrakeLights_OFF!.ActiveSelf);
            if (on) lit++; else dark++;
            var toRival = Vector3.Normalize(rival.Owner.Position - tv.Owner.Position);
            Assert.True(Vector3.Dot(tv.Owner.Forward, toRival) > 0.999f, "the TV camera lost the rival");
            // Both states must have been seen several times, so lamps stuck on or off cannot pass
            // on a race that happened to need only one of them.
            return lit > 5 && dark > 5 && frames > 600;
        }, 900f);
        output.WriteLine($"{frames} frames of the race: {lit} braking, {dark} not");
        Assert.True(t > 0, $"race not watched long enough: {lit} braking, {dark} not, {frames} frames");
    }

    [Fact]
    public void The_depot_camera_follows_the_bus_and_the_lift_approach_switches_to_the_wheel_view()
    {
        var run = new CareerRun(CareerExtrasBuilder.LiftLevel);
        var cctv = run.Runtime.ActiveScene.FindComponent<lookAtObj>()!;
        var zone = run.Runtime.ActiveScene.FindComponent<ChangerCamera>()!;
        var cam = run.Gp.ChaseCam!;
        Assert.True(run.RunUntil(() => run.Autopilot.State == CareerAutopilot.Phase.Driving, 200f) > 0);
        run.RunUntil(() => false, 3f);
        var bus = run.Gp.MyPlayer!.Owner;
        Assert.Same(bus, cctv.Target);
        Assert.True(Vector3.Dot(cctv.Owner.Forward, Vector3.Normalize(bus.Position - cctv.Owner.Position)) > 0.999f);
        // The wheel view must be off at this point, or the wait below would end at once and prove
        // nothing about the zone.
        Assert.NotEqual(VehicleCameraMode.Wheel, cam.Mode);

        double t = run.RunUntil(() => cam.Mode == VehicleCameraMode.Wheel, 900f);
        Assert.True(t > 0, "the wheel view never came on");
        // It came on where the zone stands, in front of the lift, and stays on.
        Assert.True(FlatDistance(bus.Position, zone.Owner.Position) < 15f, $"bus at {bus.Position}, zone at {zone.Owner.Position}");
        // The view must hold for another 3 s, which rules out one that flashes on and falls back.
        run.RunUntil(() => false, 3f);
        Assert.Equal(VehicleCameraMode.Wheel, cam.Mode);
    }

    [Fact]
    public void The_demo_nav_line_hides_on_S_and_comes_back_on_A()
    {
        var input = new ScriptedInput();
        var rt = new Runtime(new RuntimeOptions { Input = input });
        rt.Scenes.Register(SceneNames.Demo, DemoScene.Build);
        rt.Scenes.Load(SceneNames.Demo);
        // Ticks in fixed steps of 1/30 s until the sum reaches the time asked for, so it can run
        // over by a fraction of a step.
        void Run(float seconds) { for (float s = 0; s < seconds; s += 1f / 30f) rt.Tick(1f / 30f); }
        Run(0.5f);
        var draw = rt.ActiveScene.FindComponent<NavmeshPathDraw>()!;
        var line = draw.lr!;
        var flag = rt.ActiveScene.FindWithTag(NavmeshPathDraw.PathPointTag)!;
        Assert.True(line.Points.Count >= 2);
        Assert.True(FlatDistance(line.Points[^1], flag.Position) < 0.6f);
        Assert.True(FlatDistance(line.Points[0], draw.Owner.Position) < 0.6f);

        input.Tap(Key.S);
        // A full second passes, so a line that was cleared once but drawn again while stopped
        // would be caught.
        Run(1f);
        Assert.True(draw.stopped);
        Assert.Empty(line.Points);
        input.Tap(Key.A);
        Run(0.1f);
        Assert.False(draw.stopped);
        Assert.True(line.Points.Count >= 2);
        // Drawing again, it keeps up with the moving box.
        Run(1f);
        Assert.True(FlatDistance(line.Points[0], draw.Owner.Position) < 1f);
        Assert.Equal(0, rt.FaultCount);
    }

    /// <summary>
    /// Height is left out, as line points and markers need not lie at the same level as the object
    /// they belong to: (0, 5, 0) and (3, 0, 4) are 5 apart.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>
    /// Joins the texts of the object and its children, inactive ones too, for a substring search.
    /// The separator keeps the end of one text and the start of the next from forming a false
    /// match.
    /// </summary>
    private static string Texts(SceneObject o)
    {
        var texts = new List<Text>();
        o.GetComponentsInChildren(texts, includeInactive: true);
        return string.Join("|", texts.Select(t => t.Value));
    }
}
