using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Scenes.Stunts;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Scenes;

public static partial class GameScenes
{
    /// <summary>Registers the "stunts" scene; <paramref name="options"/> sets how it is built.</summary>
    public static void RegisterStunts(SceneManager scenes, StuntSceneOptions? options = null)
    {
        var o = options ?? new StuntSceneOptions();
        scenes.Register(SceneNames.Stunts, scene => StuntSceneBuilder.Build(scene, o));
    }
}
