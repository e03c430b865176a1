/*
 * Checks the stunt controller by building the whole scene with StuntRun, acting through the
 * controller, the keys or the bus's body, and letting simulated time pass before asserting.
 * RunUntil ends as soon as its condition holds or its seconds are up, so a condition of () =>
 * false simply lets that much time go by. Those seconds are real time, not the scaled game clock,
 * which matters wherever a pause or slow motion is involved. The autopilot is off throughout, so
 * the bus moves only by what a test does to it. Controllers and selections are static, so a second
 * StuntRun in one test takes over from the first.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Scenes.Stunts;
using KickoffExpress.Game.Stunts;
using KickoffExpress.Packages.Vehicle;
using System.Numerics;

namespace KickoffExpress.Tests.Stunts;

/// <summary>The stunt controller in the real scene: unlock, reward, respawn, pause, finish and completion.</summary>
[Collection("Statics")]
public sealed class StuntControllerTests
{
    private static StuntCourseParts Parts(StuntRun run) => run.Runtime.ActiveScene.Services.Get<StuntCourseParts>();

    /// <summary>Puts the bus at rest a little before a gate (on the road, facing the course's way) and lets it roll through at <paramref name="speed"/> m/s.</summary>
    private static void RollThrough(StuntRun run, Vector3 gate, Quaternion rotation, float speed = 8f)
    {
        // The gate's forward is its local -Z. Starting 10 m behind it at the default 8 m/s, the
        // bus meets the gate after about 1.25 s, well inside the 3 s run, and rolls on beyond it.
        // The spin is cleared so that what the bus did before cannot turn it off the line.
        var body = run.Gm.Player!.Rigid;
        var fwd = Vector3.Transform(-Vector3.UnitZ, rotation);
        body.Teleport(gate - fwd * 10f + new Vector3(0f, 0.3f, 0f), rotation);
        body.Velocity = fwd * speed;
        body.AngularVelocity = Vector3.Zero;
        run.RunUntil(() => false, 3f);
    }

    /// <summary>
    /// A completed level raises the stored value only when it is the furthest one reached: level 3
    /// with 3 stored gives 4, but with 5 stored it leaves 5. The last level, 9, has nothing after
    /// it, so 9 stays 9.
    /// </summary>
    [Theory]
    // level index, stored "levels_stunt" before, after
    [InlineData(3, 3, 4)]
    [InlineData(3, 5, 5)]
    [InlineData(9, 9, 9)]
    [InlineData(8, 8, 9)]
    [InlineData(0, 0, 1)]
    public void Completion_unlocks_by_the_stored_level_and_pays_the_drawn_reward_at_once(int level, int stored, int after)
    {
        // Completion is called directly, with no driving, and cash starts at 100 so that the
        // payment shows as an addition and not as an overwrite.
        var run = new StuntRun(level, autopilot: false, prefs: p => { p.SetInt("levels_stunt", stored); p.SetInt("cash", 100); });
        var gm = run.Gm;
        gm.OnComplete();
        Assert.Equal(after, run.Runtime.Prefs.GetInt("levels_stunt"));
        Assert.InRange(gm.CoinReward_, 700, 1299);
        Assert.InRange(gm.TimeBonus, 500, 999);
        Assert.Equal(gm.CoinReward_ + gm.TimeBonus, gm.total);
        Assert.Equal(gm.total.ToString(), gm.TotalReward!.Value);
        Assert.Equal(gm.TimeBonus.ToString(), gm.TimeReward!.Value);
        // Paid before any panel shows.
        Assert.Equal(100 + gm.total, run.Runtime.Prefs.GetInt("cash"));
        Assert.False(gm.VictoryPanel!.ActiveSelf || gm.CompletePanel!.ActiveSelf);
        // Event names count levels from 1 while the index counts from 0, so index 3 logs
        // stunt_level_4_complete. The start event has to be the first one logged.
        Assert.Contains($"stunt_level_{level + 1}_complete", gm.LoggedEvents);
        Assert.Equal($"stunt_level_{level + 1}_start", gm.LoggedEvents[0]);
    }

    [Fact]
    public void The_reward_covers_1200_to_2298_and_next_from_the_last_level_picks_1_to_8()
    {
        // The coin part has 600 possible values and the bonus 500, so 20000 draws make it next to
        // impossible to miss an end of either range. That is why the test can demand the exact
        // limits and not just values inside them.
        var random = new GameRandom(11);
        int cLo = int.MaxValue, cHi = int.MinValue, bLo = int.MaxValue, bHi = int.MinValue;
        var nexts = new HashSet<int>();
        for (int i = 0; i < 20000; i++)
        {
            var (c, b) = StuntReward.Draw(random);
            (cLo, cHi, bLo, bHi) = (Math.Min(cLo, c), Math.Max(cHi, c), Math.Min(bLo, b), Math.Max(bHi, b));
            nexts.Add(PlaySelection.NextStuntLevel(9, random));
        }
        // Both parts reach both ends, so the total spans 1200..2298.
        Assert.Equal((700, 1299, 500, 999), (cLo, cHi, bLo, bHi));
        Assert.Equal(Enumerable.Range(1, 8), nexts.Order());
        // Before the last level there is no draw: 3 simply leads to 4.
        Assert.Equal(4, PlaySelection.NextStuntLevel(3, random));

        // The controller's next button goes the same way and reloads the scene.
        var run = new StuntRun(9, autopilot: false);
        run.Gm.OnNext();
        // A draw from level 9 gives 1 to 8 and never 9 again, so a changed LevelIndex is enough to
        // tell that the scene has been reloaded.
        run.RunUntil(() => GamePlay_Manager.Instance?.LevelIndex != 9, 2f);
        Assert.InRange(MenuManager.LevelNum2, 1, 8);
        Assert.Equal(MenuManager.LevelNum2, GamePlay_Manager.Instance!.LevelIndex);
    }

    [Fact]
    public void Enter_presses_the_selected_button_of_a_panel_and_next_only_when_none_is_selected()
    {
        var run = new StuntRun(2, autopilot: false);
        var gm = run.Gm;
        // The event system is looked up once and kept, because its Selected button tells whether a
        // key press only moved the selection or really pressed something.
        var events = run.Runtime.ActiveScene.FindComponent<KickoffExpress.Engine.UI.UIEventSystem>(includeInactive: true)!;
        run.Input.QuickTap(Key.Escape);
        run.RunUntil(() => false, 0.2f);
        Assert.True(gm.PausePanel!.ActiveSelf);
        run.Input.QuickTap(Key.Enter); // first shows the selection on RESUME
        run.RunUntil(() => false, 0.2f);
        // The first Enter must only select: the panel is still open here, and it takes the second
        // Enter to press RESUME and close it.
        Assert.Same(gm.PausePanel.FindDescendant("ResumeBtn"), events.Selected?.Owner);
        Assert.True(gm.PausePanel.ActiveSelf);
        run.Input.QuickTap(Key.Enter);
        run.RunUntil(() => false, 0.2f);
        Assert.False(gm.PausePanel.ActiveSelf);

        gm.OnComplete();
        // The complete panel comes after two waits of about 5 s each, so 12 s leaves some room.
        run.RunUntil(() => gm.CompletePanel!.ActiveSelf, 12f);
        // The selected level is noted before any key is pressed. NEXT would move it from 2 to 3,
        // so an unchanged LevelNum2 shows that a key did not set off NEXT.
        int level = MenuManager.LevelNum2;
        run.Input.QuickTap(Key.Down); // an arrow shows the selection on the panel's first button; arrows and Tab move on
        run.RunUntil(() => false, 0.2f);
        // Looking the selected button up by name under the complete panel, and requiring the very
        // same object, rules out a selection left behind on another panel.
        Assert.True(events.Selected is { Owner.ActiveInHierarchy: true } s && gm.CompletePanel!.FindDescendant(s.Owner.Name) == s.Owner, "an arrow selects nothing on the complete panel");
        Assert.Equal(level, MenuManager.LevelNum2);
        // RESTART is selected directly, so the check does not depend on the order in which arrows
        // walk through the buttons.
        events.Select(gm.CompletePanel!.FindDescendant("RestartBtn")!.GetComponent<KickoffExpress.Engine.UI.Button>());
        run.Input.QuickTap(Key.Enter);
        run.RunUntil(() => false, 0.3f);
        Assert.Equal(level, MenuManager.LevelNum2); // RESTART, not NEXT as well
    }

    [Fact]
    public void Victory_and_complete_panels_come_after_two_real_time_waits_and_leaving_meanwhile_keeps_the_cash()
    {
        var run = new StuntRun(2, autopilot: false, prefs: p => p.SetInt("cash", 50));
        var gm = run.Gm;
        gm.OnComplete();
        gm.OnPause(); // the waits are real time: a pause does not hold them up
        // The victory panel is due at 5 s: still hidden at 4.9 s, shown at 5.1 s. Another 5 s
        // brings the run to 10.1 s, just past the second wait, when the complete panel is up and
        // the bus and the pick-up sounds are switched off.
        run.RunUntil(() => false, 4.9f);
        Assert.False(gm.VictoryPanel!.ActiveSelf);
        run.RunUntil(() => false, 0.2f);
        Assert.True(gm.VictoryPanel.ActiveSelf);
        run.RunUntil(() => false, 5f);
        Assert.True(gm.CompletePanel!.ActiveSelf);
        Assert.False(gm.ActiveBus!.ActiveSelf);
        Assert.False(gm.PickUpSounds!.ActiveSelf);

        // The second run leaves for the menu about 2 s after completion, before even the victory
        // panel is due. The cash must already be stored by then, since nothing later in this scene
        // can pay it.
        var again = new StuntRun(2, autopilot: false, prefs: p => p.SetInt("cash", 50));
        again.Gm.OnComplete();
        int paid = again.Gm.total;
        again.RunUntil(() => false, 2f);
        again.Gm.OnPause();
        // Pausing mutes the master volume, which is what makes the check after going home
        // meaningful.
        Assert.Equal(0f, again.Runtime.Audio.MasterVolume);
        again.Gm.OnHome();
        again.RunUntil(() => false, 0.2f);
        Assert.Equal("MainMenu", again.Runtime.ActiveScene.Name);
        Assert.Equal(50 + paid, again.Runtime.Prefs.GetInt("cash"));
        // Home from the pause panel does not leave the menu silent.
        Assert.Equal(1f, again.Runtime.Audio.MasterVolume);
    }

    [Fact]
    public void The_finish_crossed_twice_in_a_run_pays_and_reports_once()
    {
        // Cash starts at 0, so the stored amount after the first crossing is the reward itself and
        // can be compared with total.
        var run = new StuntRun(0, autopilot: false, prefs: p => p.SetInt("cash", 0));
        var parts = Parts(run);
        var line = parts.Finish.Owner;
        RollThrough(run, line.Position, line.Rotation);
        int paid = run.Runtime.Prefs.GetInt("cash");
        Assert.True(run.Gm.IsCompleted);
        RollThrough(run, line.Position, line.Rotation);
        // The finish must have counted both crossings. Without this, a second roll that missed the
        // line would also leave the cash unchanged and the test would pass for the wrong reason.
        Assert.Equal(2, parts.Finish.Entries);
        Assert.Equal(paid, run.Runtime.Prefs.GetInt("cash"));
        Assert.Equal(run.Gm.total, paid);
        Assert.Single(run.Gm.LoggedEvents, e => e.EndsWith("_complete"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_finish_plays_in_slow_motion_and_gives_the_camera_back_only_with_show_after_delay(bool showAfterDelay)
    {
        var run = new StuntRun(0, autopilot: false);
        var parts = Parts(run);
        var finish = parts.Finish;
        finish.Show_AfterDelay = showAfterDelay;
        var line = finish.Owner;
        // The bus is set rolling as in RollThrough, but the wait ends at the crossing and not
        // after a fixed 3 s, because the delay checked below has to be timed from that moment.
        var body = run.Gm.Player!.Rigid;
        var fwd = Vector3.Transform(-Vector3.UnitZ, line.Rotation);
        body.Teleport(line.Position - fwd * 10f + new Vector3(0f, 0.3f, 0f), line.Rotation);
        body.Velocity = fwd * 8f;
        run.RunUntil(() => finish.Entries > 0, 3f);
        Assert.Equal(0.5f, run.Runtime.Clock.TimeScale);
        Assert.True(parts.FinishCam.ActiveSelf);
        Assert.False(run.Gm.ChaseCamera!.Enabled);
        // The delay is scaled: 2 s of slow motion take 4 real seconds.
        run.RunUntil(() => false, 3.5f);
        Assert.Equal(0.5f, run.Runtime.Clock.TimeScale);
        // At half speed the first 3.5 s count as 1.75 s of game time, short of the 2 s delay.
        // These 0.7 s bring it to 2.1 s, just past it. Without Show_AfterDelay the slow motion and
        // the finish camera both stay on.
        run.RunUntil(() => false, 0.7f);
        Assert.Equal(showAfterDelay ? 1f : 0.5f, run.Runtime.Clock.TimeScale);
        Assert.Equal(!showAfterDelay, parts.FinishCam.ActiveSelf);
        Assert.Equal(showAfterDelay, run.Gm.ChaseCamera.Enabled);
    }

    [Fact]
    public void A_fall_puts_the_bus_back_at_the_start_before_any_checkpoint_and_at_the_checkpoint_after_one()
    {
        var run = new StuntRun(0, autopilot: false);
        var gm = run.Gm;
        var start = gm.ActiveBus!.Position;
        var body = gm.Player!.Rigid;
        // Off the edge: it falls into the zone under the course.
        body.Teleport(start + new Vector3(30f, 0f, 0f), Quaternion.Identity);
        // Respawns can rise while the move is still going on, so the wait also needs IsRespawning
        // to be over before the position is read. The 1.5 m allowed leaves room for the bus to
        // settle on its wheels.
        run.RunUntil(() => gm.Respawns > 0 && !gm.IsRespawning, 10f);
        Assert.Equal(1, gm.Respawns);
        Assert.True(Vector3.Distance(gm.ActiveBus.Position, start) < 1.5f, $"bus at {gm.ActiveBus.Position}, start {start}");

        // The second checkpoint is driven through with the first one skipped. It still counts, is
        // listed as 1 (numbers start at 0), and its own position becomes the respawn point.
        var cp = Parts(run).Checkpoints[1].Owner;
        RollThrough(run, cp.Position, cp.Rotation);
        Assert.Equal(cp.Position, gm.RespawnPosition);
        Assert.Equal([1], gm.CheckpointsPassed);
        // The bus is dropped off the other side of the road, 40 m away, so a respawn at the
        // checkpoint cannot be mistaken for the bus having stayed near it.
        body.Teleport(cp.Position + new Vector3(-40f, 0f, 0f), Quaternion.Identity);
        run.RunUntil(() => gm.Respawns > 1 && !gm.IsRespawning, 10f);
        Assert.True(Vector3.Distance(gm.ActiveBus.Position, cp.Position) < 1.5f, $"bus at {gm.ActiveBus.Position}, checkpoint {cp.Position}");
        Assert.True(gm.Player.Rigid.Velocity.Length() < 1f, "the bus keeps no momentum across the move");
    }

    [Fact]
    public void Upside_down_for_three_seconds_or_the_respawn_key_puts_the_bus_back()
    {
        var run = new StuntRun(0, autopilot: false);
        var gm = run.Gm;
        var start = gm.RespawnPosition;
        var body = gm.Player!.Rigid;
        // A half turn about the Z axis puts the bus on its roof, and it falls the last 2 m.
        body.Teleport(start + new Vector3(0f, 2f, -12f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        // No respawn may come in the first 2.5 s, and one must come within the next 1.5 s. That
        // window of 2.5 to 4 s allows for the fall before the bus lies still. AutoRespawns then
        // shows that it was the automatic kind.
        run.RunUntil(() => false, 2.5f);
        Assert.Equal(0, gm.Respawns);
        run.RunUntil(() => gm.Respawns > 0, 1.5f);
        Assert.Equal(1, gm.AutoRespawns);
        run.RunUntil(() => !gm.IsRespawning, 1f);
        Assert.True(gm.ActiveBus!.Up.Y > 0.9f);

        // This time the bus stands upright, so being upside down cannot be what brings it back. It
        // starts 12 m from the respawn point, so ending within 1.5 m proves that the key moved it.
        body.Teleport(start + new Vector3(0f, 0.3f, -12f), gm.RespawnRotation);
        run.RunUntil(() => false, 0.5f);
        run.Input.Tap(Key.R);
        run.RunUntil(() => gm.Respawns > 1 && !gm.IsRespawning, 1f);
        Assert.True(Vector3.Distance(gm.ActiveBus.Position, start) < 1.5f, $"bus at {gm.ActiveBus.Position}, start {start}, respawns {gm.Respawns}");
    }

    [Fact]
    public void The_course_clock_waits_for_the_driver_to_set_off()
    {
        var run = new StuntRun(0, autopilot: false);
        run.RunUntil(() => false, 8f); // reading the keys and looking at the course
        Assert.Equal(0f, run.Gm.RunTime);
        Assert.True(run.Gm.TimerWaitsForDriver);
        run.Input.Hold(Key.W);
        run.RunUntil(() => false, 2f);
        // The lower limit of 1.8 s allows up to 0.2 s between pressing the key and the clock
        // noticing that the driver has set off.
        Assert.InRange(run.Gm.RunTime, 1.8f, 2.05f);
        Assert.False(run.Gm.TimerWaitsForDriver);
        run.Input.Release(Key.W);
        run.RunUntil(() => false, 1f);
        Assert.InRange(run.Gm.RunTime, 2.8f, 3.05f); // once going, stopping does not stop the clock
    }

    [Fact]
    public void Pause_freezes_the_course_timer_the_magnet_and_the_nitro()
    {
        var run = new StuntRun(0, autopilot: false);
        var gm = run.Gm;
        var handler = CollisionHandler.Instance!;
        var scene = run.Runtime.ActiveScene;
        run.Input.Hold(Key.D); // steering on the spot sets the course clock going
        run.RunUntil(() => false, 1f);
        // Both pick-ups are dropped together, so their timers of about 7 s run side by side and
        // one set of waits serves for both.
        PickUps.Drop(scene, handler, "Magnet");
        PickUps.Drop(scene, handler, "nitro");
        run.RunUntil(() => false, 0.2f);
        Assert.True(handler.isMagnet && gm.IsNitro);
        float time = gm.RunTime;
        gm.OnPause();
        // Twenty seconds is far longer than either effect lasts, so a timer that kept running
        // through the pause would have ended by now.
        run.RunUntil(() => false, 20f);
        Assert.Equal(time, gm.RunTime);
        Assert.True(handler.isMagnet && gm.IsNitro);
        gm.OnResume();
        // Together with the 0.2 s before the pause this makes 6.7 s of play, so the magnet is
        // still on. The next 0.7 s bring it to 7.4 s and both effects are over. The course clock
        // gains only the 7.2 s after the resume.
        run.RunUntil(() => false, 6.5f);
        Assert.True(handler.isMagnet);
        run.RunUntil(() => false, 0.7f);
        Assert.False(handler.isMagnet || gm.IsNitro);
        Assert.InRange(gm.RunTime, time + 7f, time + 7.5f);
    }

    [Fact]
    public void Camera_and_control_cycle_and_resume_restores_the_stored_control()
    {
        var run = new StuntRun(0, autopilot: false, prefs: p => p.SetString("control", "btn"));
        var gm = run.Gm;
        Assert.Equal(VehicleControllerType.Buttons, VehicleSettings.ControllerType);
        // Each call moves one step along the cycle, from Buttons to Tilt to Steer, without storing
        // the choice. That is why the resume brings back Buttons from the stored "btn" and the
        // stored text is the same at the end.
        gm.ControlChanger();
        Assert.Equal(VehicleControllerType.Tilt, VehicleSettings.ControllerType);
        gm.ControlChanger();
        Assert.Equal(VehicleControllerType.Steer, VehicleSettings.ControllerType);
        gm.OnPause();
        gm.OnResume();
        Assert.Equal(VehicleControllerType.Buttons, VehicleSettings.ControllerType);
        Assert.Equal("btn", run.Runtime.Prefs.GetString("control"));

        var modes = new List<VehicleCameraMode>();
        // Three changes bring the camera round to third person again. Top is not part of that
        // cycle, so a change made while it is on leaves it as it is.
        for (int i = 0; i < 3; i++) { gm.CameraChange(); modes.Add(gm.ChaseCam!.Mode); }
        Assert.Equal([VehicleCameraMode.FirstPerson, VehicleCameraMode.Wheel, VehicleCameraMode.ThirdPerson], modes);
        gm.ChaseCam!.Mode = VehicleCameraMode.Top;
        gm.CameraChange();
        Assert.Equal(VehicleCameraMode.Top, gm.ChaseCam.Mode);
    }

    [Fact]
    public void Nitro_pushes_the_bus_with_a_flame_and_a_repair_clears_its_smoke_and_its_hint()
    {
        var run = new StuntRun(0, autopilot: false);
        var gm = run.Gm;
        var bus = gm.Player!;
        // With the driver's control off, full throttle comes from SetInputs in both runs. They get
        // the same inputs for the same 3 s, so the difference in speed comes from the nitro.
        bus.CanControl = false;
        bus.SetInputs(1f, 0f, 0f);
        run.RunUntil(() => false, 3f);
        float plain = bus.Speed;
        var boosted = new StuntRun(0, autopilot: false);
        var b2 = boosted.Gm.Player!;
        b2.CanControl = false;
        b2.SetInputs(1f, 0f, 0f);
        boosted.Gm.UseNitro();
        Assert.True(boosted.Gm.IsNitro);
        // The flame is sampled while the run goes on and the results are joined with |=, so one
        // moment alight is enough even if it is out again when the 3 s end.
        bool flame = false;
        boosted.RunUntil(() => false, 3f, () => flame |= boosted.Gm.ActiveBus!.FindChild("BoostFlames")!.ActiveSelf);
        Assert.True(b2.Speed > plain + 3f, $"boosted {b2.Speed:0.0} km/h, plain {plain:0.0} km/h");
        Assert.True(flame);
        boosted.Gm.StopNitro();
        boosted.RunUntil(() => false, 0.5f);
        Assert.False(boosted.Gm.ActiveBus!.FindChild("BoostFlames")!.ActiveSelf);

        // Into the wall at the end of the run-off: dents and smoke; a repair mends them.
        var wall = boosted.Gm.ActiveBus!;
        var hint = boosted.Runtime.ActiveScene.Find("RepairHint")!;
        Assert.False(hint.ActiveInHierarchy); // not before the bus smokes
        var finish = Parts(boosted).Finish.Owner;
        var fwd = Vector3.Transform(-Vector3.UnitZ, finish.Rotation);
        // The bus starts 20 m beyond the finish, so it does not cross the line on its way. At 25
        // m/s (90 km/h) without throttle, its speed alone has to carry it into the wall and do the
        // damage.
        b2.Rigid.Teleport(finish.Position + fwd * 20f + new Vector3(0f, 0.3f, 0f), finish.Rotation);
        b2.Rigid.Velocity = fwd * 25f;
        b2.SetInputs(0f, 0f, 0f);
        boosted.RunUntil(() => b2.Damage >= VehicleDamageSmoke.SmokeFrom, 3f);
        var smoke = wall.GetComponent<VehicleDamageSmoke>()!.Smoke!;
        // The wait above ends as soon as the damage reaches SmokeFrom. The smoke and the hint
        // react to that damage, so they get a moment to follow.
        boosted.RunUntil(() => false, 0.3f);
        Assert.True(smoke.IsPlaying, $"damage {b2.Damage:0.00}");
        Assert.True(hint.ActiveInHierarchy, "a smoking bus is not told how to repair it");
        boosted.Gm.RepairCar();
        boosted.RunUntil(() => false, 0.1f);
        Assert.Equal(0f, b2.Damage);
        Assert.False(smoke.IsPlaying);
        Assert.False(hint.ActiveInHierarchy);
    }

    [Fact]
    public void The_best_time_of_each_course_is_kept_and_shown_on_the_complete_panel()
    {
        // The key counts courses from 1, so index 4 stores under stunt_best_5. A stored 0 means no
        // best time yet; taken as a real time it could never be beaten, and NewBest would stay
        // false.
        var run = new StuntRun(4, autopilot: false, prefs: p => p.SetFloat("stunt_best_5", 0f));
        // Holding the steering key starts the course clock without driving anywhere, so RunTime
        // comes out close to the seconds that pass.
        run.Input.Hold(Key.D);
        run.RunUntil(() => false, 3f);
        run.Gm.OnComplete();
        float first = run.Gm.RunTime;
        Assert.True(run.Gm.NewBest);
        Assert.Equal(first, run.Runtime.Prefs.GetFloat("stunt_best_5"));
        Assert.Equal("BEST " + StuntBestTimes.Format(first), run.Gm.BestTimeTxt!.Value);
        Assert.True(run.Gm.NewBestBadge!.ActiveSelf);

        // A slower run keeps the best; another course's key is its own.
        var slower = new StuntRun(4, autopilot: false, prefs: p => p.SetFloat("stunt_best_5", first));
        Assert.Equal("BEST " + StuntBestTimes.Format(first), slower.Gm.BestTxt!.Value);
        slower.Input.Hold(Key.D);
        slower.RunUntil(() => false, 5f);
        slower.Gm.OnComplete();
        Assert.False(slower.Gm.NewBest);
        Assert.Equal(first, slower.Runtime.Prefs.GetFloat("stunt_best_5"));
        Assert.Equal("TIME " + StuntBestTimes.Format(slower.Gm.RunTime), slower.Gm.RunTimeTxt!.Value);
        // Course index 3 owns stunt_best_4, and it must still read 0 after a run on its neighbour.
        Assert.Equal(0f, slower.Runtime.Prefs.GetFloat("stunt_best_4"));
        // A damaged stored value counts as no best time.
        var damaged = new StuntRun(4, autopilot: false, prefs: p => p.SetFloat("stunt_best_5", float.NaN));
        Assert.Equal("BEST --:--", damaged.Gm.BestTxt!.Value);
    }

    [Fact]
    public void The_void_takes_a_crate_knocked_off_and_leaves_the_bus_alone()
    {
        var run = new StuntRun(8, autopilot: false);
        var scene = run.Runtime.ActiveScene;
        var start = run.Gm.ActiveBus!.Position;
        var crate = scene.CreateObject("Crate");
        crate.Tag = "destroy";
        crate.Position = start + new Vector3(40f, 0f, 0f);
        // The body makes the crate fall and the collider lets the zone under the course notice it.
        // Starting 40 m to the side of the bus, it has no road to land on.
        crate.AddComponent<KickoffExpress.Engine.Physics.Rigidbody>().Mass = 150f;
        crate.AddComponent<KickoffExpress.Engine.Physics.BoxCollider>().Size = Vector3.One;
        run.RunUntil(() => crate.IsDestroyed, 8f);
        Assert.True(crate.IsDestroyed);
        // The same zone respawns a bus that falls into it, so the counters must show that the
        // crate's fall was not taken for the bus's.
        Assert.Equal(0, run.Gm.Respawns);
        Assert.False(run.Gm.IsRespawning);
    }
}
