using KickoffExpress.Engine;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Scenes.Career;
using KickoffExpress.Game.Scenes.Menu;

namespace KickoffExpress.Game.Scenes;

/// <summary>Every scene of the game by name, for the host to register with its scene manager.</summary>
public static class GameScenes
{
    public const string GamePlay = Gameplay.GamePlay.SceneName;
    public const string MainMenu = MainMenuScene.Name;

    /// <summary>Registers the scene builders. <paramref name="career"/> sets how the career scene is built.</summary>
    public static void Register(SceneManager scenes, CareerSceneOptions? career = null)
    {
        var options = career ?? new CareerSceneOptions();
        scenes.Register(MainMenu, MainMenuScene.Build);
        scenes.Register(GamePlay, scene => CareerSceneBuilder.Build(scene, options));
    }
}
