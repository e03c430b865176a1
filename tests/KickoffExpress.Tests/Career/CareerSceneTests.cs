/*
 * Checks the real gameplay scene as CareerRun builds it: what each of the six levels contains, how
 * the checkpoints chain, the night level, boarding and driving off, and the modes without a career
 * level. The autopilot is off throughout, so the tests themselves give the input, through the
 * walker's MoveInput and the buttons of the driving screen. Levels are counted from 0 in the code,
 * so the third level is index 2.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Driving;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Scenes.Career;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Scenes.City;
using KickoffExpress.Packages.Sky;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Tests.Career;

/// <summary>
/// xUnit runs the tests of one collection one after another; these need it because the level, the
/// mode flags and GamePlay.instance are static.
/// </summary>
[Collection("Statics")]
public sealed class CareerSceneTests
{
    [Fact]
    public void Each_level_drives_from_the_depot_to_the_place_its_objective_names()
    {
        var run = new CareerRun(1, autopilot: false);
        var scene = run.Runtime.ActiveScene;
        var gp = run.Gp;
        Assert.Equal(6, gp.levels.Length);
        string[] destinations = [PlaceNames.Park, PlaceNames.Hotel, PlaceNames.Stadium, PlaceNames.Gym, PlaceNames.Monument, PlaceNames.Airport];
        for (int i = 0; i < 6; i++)
        {
            var level = gp.levels[i]!;
            // Only the level that was asked for, index 1, is switched on. The others are still in
            // the scene, which is why the searches below include inactive objects.
            Assert.Equal(i == 1, level.ActiveSelf);
            var route = level.GetComponent<LevelRoute>()!;
            Assert.Equal(PlaceNames.BusDepot, route.Places[0]);
            Assert.Equal(destinations[i], route.Places[^1]);
            var finish = level.GetComponentInChildren<FinishPoint>(includeInactive: true)!;
            // Measured on the ground plane, so a finish placed higher or lower than the route's
            // last point still matches.
            Assert.True(Vector3.Distance(Flat(finish.Owner.Position), Flat(route.Points[^1])) < 1f);
            var checkpoints = new List<CheckPoint>();
            level.GetComponentsInChildren(checkpoints, includeInactive: true);
            Assert.True(checkpoints.Count >= 3, $"level {i + 1} has {checkpoints.Count} checkpoints");
            var props = new List<Dropable_Prop>();
            level.GetComponentsInChildren(props, includeInactive: true);
            Assert.NotEmpty(props);
            Assert.NotNull(level.GetComponentInChildren<drawPath>(includeInactive: true));
            Assert.NotNull(level.GetComponentInChildren<ChangeCameraAngle>(includeInactive: true));
            // The race cut scene belongs to index 3 alone, and only indices 1 and 5 have a start
            // marker; a level that gains or loses one must be changed here too.
            Assert.Equal(i == 3, level.GetComponentInChildren<Race_SutScene_Script>(includeInactive: true) != null);
            Assert.Equal(i is 1 or 5, HasTag(level, GamePlay.StartTag));
        }
        Assert.Equal(8, gp._players.Length);
        Assert.All(gp._players, p => Assert.True(HasTag(p!, GamePlay.SeatedDriverTag)));
        // A culling mask has one bit per layer, so equality means the minimap camera draws its own
        // layer and nothing else.
        Assert.Equal(1 << GameLayers.MiniMap, gp.MiniMapObj!.GetComponent<Camera>()!.CullingMask);
        // Every other camera (chase, intro, race views) leaves the minimap's lines and markers out.
        var cameras = new List<Camera>();
        scene.FindComponents(cameras, includeInactive: true);
        Assert.True(cameras.Count > 3, $"{cameras.Count} cameras");
        Assert.All(cameras.Where(c => c.Owner != gp.MiniMapObj), c => Assert.Equal(0, c.CullingMask & (1 << GameLayers.MiniMap)));
        Assert.NotNull(scene.FindComponent<Bus_Functions>());
    }

    [Fact]
    public void Checkpoints_show_one_at_a_time_along_the_drive()
    {
        var run = new CareerRun(2, autopilot: false);
        var level = run.Gp.levels[2]!;
        var checkpoints = new List<CheckPoint>();
        level.GetComponentsInChildren(checkpoints, includeInactive: true);
        Assert.Single(checkpoints, c => c.Owner.ActiveInHierarchy);
        // Following NextPoint from the first visits every gate exactly once.
        var seen = new HashSet<CheckPoint>();
        // The walk ends at a gate without a successor or at one already seen, because Add then
        // returns false; a loop in the chain cannot hang the test. A count below the total means
        // some gate is never reached.
        var cp = checkpoints.Find(c => c.Owner.ActiveInHierarchy);
        while (cp != null && seen.Add(cp)) cp = cp.NextPoint?.GetComponent<CheckPoint>();
        Assert.Equal(checkpoints.Count, seen.Count);
    }

    [Fact]
    public void Third_level_is_played_at_night()
    {
        var run = new CareerRun(2, autopilot: false);
        run.RunUntil(() => false, 0.2f);
        Assert.Equal(20f, run.Runtime.ActiveScene.FindComponent<SkyController>()!.Hour, 1);
    }

    [Fact]
    public void Walking_driver_boards_at_the_door_and_the_player_drives()
    {
        var run = new CareerRun(3, autopilot: false);
        var gp = run.Gp;
        // The result is not checked here: if the walker has not appeared after 20 seconds, the
        // assertions that follow fail.
        run.RunUntil(() => gp.Driver!.ActiveInHierarchy, 20f);
        Assert.True(gp.DriverUI!.ActiveInHierarchy);
        Assert.True(gp.DriverCam!.ActiveInHierarchy);
        var walker = gp.Driver!.GetComponent<DriverWalker>()!;
        // Walk him with the on-screen style inputs: turn to the door marker, then forward.
        double t = run.RunUntil(() =>
        {
            var to = gp.DriverPoint!.Position - gp.Driver.Position; to.Y = 0;
            var local = gp.Driver.InverseTransformDirection(to);
            // Forward is -Z, so 0 degrees is straight ahead and positive angles lie towards +X;
            // 57.3 turns radians into degrees.
            float angle = MathF.Atan2(local.X, -local.Z) * 57.3f;
            // The turn is at its full rate from 25 degrees on, and he walks only when the door is
            // within 40 degrees of straight ahead. A marker at local (1, 0, -1) gives 45 degrees:
            // turn 1, no step. At (0.2, 0, -1) it is about 11.3 degrees: turn 0.45 and walk.
            walker.MoveInput = new Vector2(Math.Clamp(angle / 25f, -1f, 1f), MathF.Abs(angle) < 40f ? 1f : 0f);
            return gp.DriverSeated;
        }, 30f);
        // RunUntil returns -1 when the 30 seconds run out first.
        Assert.True(t > 0, "the driver never reached the door");
        Assert.False(gp.Driver.ActiveInHierarchy);
        Assert.False(gp.DriverPoint!.ActiveInHierarchy);
        Assert.True(gp.gameplayPanel!.ActiveInHierarchy);
        Assert.True(gp.MyPlayer!.CanControl);

        // The engine switch on the driving screen, then the accelerator pedal, move the bus.
        var engine = gp.gameplayPanel.FindDescendant("EngineSwitch")!.GetComponent<Button>()!;
        Assert.True(engine.Click());
        Assert.True(gp.MyPlayer.EngineRunning);

        // The lights button steps off -> low beam -> high beam -> off.
        var lights = gp.gameplayPanel.FindDescendant("LightsBtn")!.GetComponent<Button>()!;
        var beams = new List<(bool low, bool high)>();
        for (int i = 0; i < 3; i++) { Assert.True(lights.Click()); beams.Add((gp.MyPlayer.LowBeamHeadLightsOn, gp.MyPlayer.HighBeamHeadLightsOn)); }
        Assert.Equal([(true, false), (true, true), (false, false)], beams);
        var start = gp.MyPlayer.Owner.Position;
        var pedal = gp.gameplayPanel.FindDescendant("Accelerator")!.GetComponent<Button>()!;
        // Set directly, the pedal stays down for all the frames of the run below, where Click
        // would be a single event.
        pedal.IsPressed = true;
        run.RunUntil(() => false, 3f);
        pedal.IsPressed = false;
        Assert.True(Vector3.Distance(start, gp.MyPlayer.Owner.Position) > 3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_career_no_level_runs_and_free_drive_goes_straight_to_the_wheel(bool free)
    {
        // With free false neither mode is on: no level, no walker and no phone call, and nobody is
        // seated either.
        var run = new CareerRun(2, autopilot: false, career: false, free: free);
        run.RunUntil(() => false, 1f);
        var gp = run.Gp;
        Assert.All(gp.levels, l => Assert.False(l!.ActiveSelf));
        Assert.Equal(free, gp.DriverSeated);
        Assert.Equal(free, gp.gameplayPanel!.ActiveInHierarchy);
        Assert.False(gp.DriverPoint!.ActiveInHierarchy);
        Assert.False(gp.Driver!.ActiveInHierarchy);
        Assert.False(gp.PhoneCallStarted);
    }

    /// <summary>
    /// Drops the height, so distances are measured on the ground only.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Looks at the object itself, then depth first through its children, whether they are active
    /// or not.
    /// </summary>
    private static bool HasTag(SceneObject o, string tag)
    {
        if (o.CompareTag(tag)) return true;
        foreach (var c in o.Children) if (HasTag(c, tag)) return true;
        return false;
    }

}
