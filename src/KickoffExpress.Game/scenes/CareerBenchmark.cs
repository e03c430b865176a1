using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Ads;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Scenes.Career;
using KickoffExpress.Game.State;
using KickoffExpress.Game.Content;

namespace KickoffExpress.Game.Scenes;

/// <summary>
/// The benchmark's way in: a career level played by the autopilot from scene start, on a store as
/// after the menu's first run, with the bus asked for, playing on to the next level after each completion.
/// </summary>
public static class CareerBenchmark
{
    /// <param name="bus">The bus to drive (0..7); it is given to the player and selected.</param>
    public static SceneLoadOperation Start(Runtime runtime, int level = 0, bool playOn = true, int bus = 0)
    {
        var prefs = runtime.Prefs;
        Progression.MenuFirstRun(prefs);
        bus = Math.Clamp(bus, 0, BusCatalog.Count - 1);
        if (bus > 0) BusOwnership.Give(prefs, bus);
        prefs.SetInt(PrefKeys.CurrentPlayer, bus);
        PlaySelection.Reset();
        MenuManager.CareerMode = true;
        MenuManager.LevelNum = Math.Clamp(level, 0, PlaySelection.CareerLevelCount - 1);
        GameScenes.Register(runtime.Scenes, new CareerSceneOptions { Autopilot = true, AutopilotPlaysOn = playOn });
        // As after the menu: the run's analytics manager is there and carries on into the level.
        AdsManager.Place(runtime.ActiveScene);
        return runtime.Scenes.Load(SceneNames.GamePlay);
    }
}
