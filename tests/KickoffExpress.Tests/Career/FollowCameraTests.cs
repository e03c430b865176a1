/*
 * Puts a wall 2.5 m behind a standing walker, nearer than the camera's 4.5 m distance, and checks
 * that the camera stays out of it on every frame, then returns to the full distance once the wall
 * is switched off.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Gameplay;

namespace KickoffExpress.Tests.Career;

public sealed class FollowCameraTests
{
    [Fact]
    public void The_walking_drivers_camera_stops_in_front_of_a_wall_behind_him_and_backs_out_when_it_is_gone()
    {
        var rt = new Runtime();
        var scene = rt.ActiveScene;
        var walker = scene.CreateObject("Driver", new Vector3(0f, 0f, 0f)); // faces -Z, so behind is +Z
        var wall = scene.CreateObject("house", new Vector3(0f, 5f, 3.5f));
        wall.Layer = GameLayers.Buildings;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 10f, 2f); // its face 2.5 m behind him, the camera wants 4.5 m
        var camObj = scene.CreateObject("DriverCam");
        camObj.AddComponent<Camera>();
        var follow = camObj.AddComponent<FollowCamera>();
        follow.Target = walker;
        for (int i = 0; i < 120; i++)
        {
            rt.Tick(1f / 60f);
            Assert.False(box.WorldBounds.Contains(camObj.Position), $"frame {i}: inside the wall at {camObj.Position}");
        }
        // The upper limit is the wall's near face, 3.5 - 2 / 2 = 2.5; the lower one keeps the
        // camera behind the walker.
        Assert.InRange(camObj.Position.Z, 0.5f, 2.5f);

        wall.SetActive(false);
        // Three seconds of frames give the camera time to move back out.
        for (int i = 0; i < 180; i++) rt.Tick(1f / 60f);
        Assert.Equal(4.5f, camObj.Position.Z, 1);
    }
}
