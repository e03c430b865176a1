using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Audio;
using KickoffExpress.Game.Driving;
using System.Numerics;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>
/// The race of a level: a rival bus on the grid just ahead of the pick-up, an intro shot of both
/// buses, then the rival drives off to the destination and a small rear view follows it.
/// </summary>
public static class CareerRaceBuilder
{
    public const string OpponentTag = "Opponent";

    /// <summary>
    /// The rival's drive: the level's, carried on past the finish, so a rival that gets there first
    /// pulls up ahead instead of parking in the bay the player has to reach.
    /// </summary>
    private static LevelRoute RivalRoute(SceneObject rival, LevelRoute route, float overrun)
    {
        var own = rival.AddComponent<LevelRoute>();
        var pts = new List<Vector3>(route.Points);
        var end = route.PointAt(route.Length);
        var dir = route.DirectionAt(route.Length - 1f);
        for (float d = 10f; d <= overrun + 0.1f; d += 10f) pts.Add(end + dir * d); // past the finish the road runs on straight
        own.SetPoints(pts);
        own.Stops = route.Stops;
        own.Places = route.Places;
        return own;
    }

    public static Race_SutScene_Script Build(Scene scene, SceneObject stage, LevelRoute route, float at, RaceInfo info, CareerSceneContext ctx)
    {
        var dir = route.DirectionAt(at);
        var rot = MathUtil.LookRotation(dir, Vector3.UnitY);
        var playerMark = scene.CreateObject("GridPlayer", stage);
        playerMark.Tag = PlayerChasing_Script.PlayerStartTag;
        playerMark.SetPositionAndRotation(route.PointAt(at) + new Vector3(0f, 0.05f, 0f), rot);
        float rivalAt = MathF.Min(at + info.GridGap, route.Length - 5f);
        var rivalMark = scene.CreateObject("GridRival", stage);
        rivalMark.Tag = PlayerChasing_Script.OpponentStartTag;
        rivalMark.SetPositionAndRotation(route.PointAt(rivalAt) + new Vector3(0f, 0.05f, 0f), MathUtil.LookRotation(route.DirectionAt(rivalAt), Vector3.UnitY));

        var rival = BusModelBuilder.Build(scene, BusCatalog.Get(info.RivalBus), rivalMark.Position, 0f, stage, "RivalBus").WithGameSound();
        rival.Root.Rotation = rivalMark.Rotation;
        rival.Root.Tag = OpponentTag;
        rival.Controller.IsPlayerVehicle = false;
        rival.Controller.HandbrakeInput = 1f; // held on the grid until the race starts
        var ai = rival.Root.AddComponent<RivalDriver>();
        ai.Route = RivalRoute(rival.Root, route, info.Overrun);
        ai.Traffic = ctx.Traffic;

        // Intro shot: in front of the grid, looking back at both buses.
        var first = scene.CreateObject("FirstCam", stage);
        var cam = first.AddComponent<Camera>().WithWorldView();
        cam.Depth = 4f;
        cam.FieldOfView = 50f;
        first.Position = route.PointAt(rivalAt + 26f) + new Vector3(0f, 6f, 0f) + Packages.Traffic.Polyline.RightOf(dir) * 6f;
        first.LookAt(route.PointAt(at + 8f) + new Vector3(0f, 1.5f, 0f));

        // Rear view of the rival in a corner of the screen during the race.
        var raceCam = scene.CreateObject("RaceCam", stage);
        var rc = raceCam.AddComponent<Camera>().WithWorldView();
        rc.Depth = 6f;
        rc.ViewportX = 0.015f; rc.ViewportY = 0.14f; rc.ViewportWidth = 0.22f; rc.ViewportHeight = 0.22f;
        var follow = raceCam.AddComponent<FollowCamera>();
        follow.Target = rival.Root;
        follow.Offset = new Vector3(0f, 5f, 14f);
        follow.LookHeight = 1.5f;

        var race = stage.AddComponent<Race_SutScene_Script>();
        race.FirstCam = first;
        race.RaceCam = raceCam;
        race.AI = [ai];
        race.Rival = ai;
        race.FadeImg = ctx.Ui.FadeOutImg;
        var grid = stage.AddComponent<PlayerChasing_Script>();
        grid.Opponent = rival.Root;
        return race;
    }
}
