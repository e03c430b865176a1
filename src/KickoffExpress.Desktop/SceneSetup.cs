using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.State;
using KickoffExpress.Game;
using KickoffExpress.Game.Scenes;

namespace KickoffExpress.Desktop;

/// <summary>The scenes the executable knows and the one it starts in.</summary>
internal static class SceneSetup
{
    /// <summary>Registers every scene; returns the name of the first scene.</summary>
    public static string RegisterAll(SceneManager scenes)
    {
        GameScenes.Register(scenes);
        scenes.Register(SceneNames.Demo, DemoScene.Build);
        // The window opens on the splash (--scene starts elsewhere).
        return SceneNames.Splash;
    }
}
