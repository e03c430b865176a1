using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.State;
using KickoffExpress.Game.Scenes.Career;
using KickoffExpress.Game.Scenes.Menu;

namespace KickoffExpress.Game.Scenes;

/// <summary>Every scene of the game (named in <see cref="SceneNames"/>), for the host to register with its scene manager.</summary>
public static partial class GameScenes
{
    /// <summary>Registers the scene builders. <paramref name="career"/> sets how the career scene is built.</summary>
    public static void Register(SceneManager scenes, CareerSceneOptions? career = null)
    {
        var options = career ?? new CareerSceneOptions();
        scenes.Register(SceneNames.Splash, Splash.SplashScene.Build);
        scenes.Register(SceneNames.MainMenu, MainMenuScene.Steps);
        scenes.Register(SceneNames.GamePlay, scene => CareerSceneBuilder.Build(scene, options));
        RegisterStunts(scenes);
        scenes.Register(SceneNames.Attract, Attract.AttractScene.Build);
    }
}
