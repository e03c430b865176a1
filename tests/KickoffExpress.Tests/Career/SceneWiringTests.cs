using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Game.Driving;
using KickoffExpress.Game;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Tests.Career;

/// <summary>
/// The career scene's parts find each other through the scene's services: the controller, the bus
/// functions, the touch controls and the traffic of their own scene, even while a controller of
/// another run holds the static <see cref="GamePlay.instance"/>.
/// </summary>
[Collection("Statics")]
public sealed class SceneWiringTests
{
    [Fact]
    public void The_parts_of_the_career_scene_work_with_their_own_controller_and_not_the_static_one()
    {
        var audio = new NullAudioBackend();
        var run = new CareerRun(1, audio: audio);
        var services = run.Runtime.ActiveScene.Services;
        var gp = run.Gp;
        Assert.Same(gp, services.Get<GamePlay>());
        Assert.Same(gp, services.Get<IDrivingController>());
        Assert.Same(Bus_Functions.instance, services.Get<Bus_Functions>());
        Assert.Same(services.Get<TrafficSpawner>(), run.Autopilot.Traffic);
        Assert.True(run.RunUntil(() => run.Autopilot.State == CareerAutopilot.Phase.Driving, 120f) > 0, "the autopilot never drove");
        run.RunUntil(() => false, 3f);

        // Another run's controller wakes and takes the static reference.
        var other = new MiniCareerScene(0);
        Assert.Same(other.Gp, GamePlay.instance);
        Assert.NotSame(gp, GamePlay.instance);

        // The indicator button clicks through this scene's controller.
        var click = gp.BtnClip!.Name;
        int clicks = audio.Played.Count(n => n == click);
        services.Get<Bus_Functions>().LeftIndecator();
        Assert.Equal(clicks + 1, audio.Played.Count(n => n == click));
        Assert.DoesNotContain(other.Audio.Played, n => n == click);

        // P sets the park brake on this scene's touch controls.
        var controls = services.Get<BusTouchControls>();
        bool brake = controls.ParkBrake;
        run.Input.QuickTap(Key.P);
        run.RunUntil(() => false, 0.1f);
        Assert.Equal(!brake, controls.ParkBrake);

        // The minimap camera follows this scene's bus, not the other run's.
        var map = run.Runtime.ActiveScene.FindComponent<MiniMapFollow>()!;
        var bus = gp.MyPlayer!.Owner.Position;
        Assert.InRange(MathF.Abs(map.Owner.Position.X - bus.X) + MathF.Abs(map.Owner.Position.Z - bus.Z), 0f, 1f);
        Assert.True(MathF.Abs(bus.X) + MathF.Abs(bus.Z) > 5f, "the bus should have left the other run's start by now");
    }
}
