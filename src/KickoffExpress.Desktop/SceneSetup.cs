using KickoffExpress.Engine;
using KickoffExpress.Game;

namespace KickoffExpress.Desktop;

/// <summary>The scenes the executable knows and the one it starts in.</summary>
internal static class SceneSetup
{
    /// <summary>Registers every scene; returns the name of the first scene.</summary>
    public static string RegisterAll(SceneManager scenes)
    {
        scenes.Register(DemoScene.Name, DemoScene.Build);
        return DemoScene.Name;
    }
}
