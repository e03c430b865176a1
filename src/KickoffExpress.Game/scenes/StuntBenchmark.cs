using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Menu;
using KickoffExpress.Game.Scenes.Stunts;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Scenes;

/// <summary>
/// A stunt course straight from start-up: as the stunt level panel would start it (stunt mode, the
/// course in LevelNum2), on a store as after the menu's first run; with the autopilot for the
/// benchmark, driving on to the next course after each one.
/// </summary>
public static class StuntBenchmark
{
    public static SceneLoadOperation Start(Runtime runtime, int level, bool autopilot = true)
    {
        Progression.MenuFirstRun(runtime.Prefs);
        PlaySelection.Reset();
        MenuManager.StuntMode = true;
        MenuManager.LevelNum2 = Math.Clamp(level, 0, PlaySelection.StuntLevelCount - 1);
        GameScenes.RegisterStunts(runtime.Scenes, new StuntSceneOptions { Autopilot = autopilot, AutopilotPlaysOn = autopilot });
        return runtime.Scenes.Load(SceneNames.Stunts);
    }
}
