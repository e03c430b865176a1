using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Ads;

namespace KickoffExpress.Game.Scenes.Menu;

public static partial class MainMenuScene
{
    /// <summary>The run's analytics and remote-values managers begin with the first scene (they outlive it).</summary>
    private static void PlaceAnalytics(Scene scene) => AdsManager.Place(scene);
}
