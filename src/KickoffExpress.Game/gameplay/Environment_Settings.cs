using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Menu;
using KickoffExpress.Packages.Sky;

namespace KickoffExpress.Game.Gameplay;

/// <summary>Sets the time of day for the level: the third career level is played at night.</summary>
public sealed class Environment_Settings : Component
{
    public const int NightLevel = 2;
    public const float NightHour = 20f;

    /// <summary>The scene's sky; the scene's first one when not set.</summary>
    public SkyController? _tod;

    protected override void Start()
    {
        // The check reads the last chosen career level whatever the mode, as free drive does too.
        if (MenuManager.LevelNum != NightLevel) return;
        var sky = _tod ?? SkyController.Find(Runtime);
        if (sky == null)
        {
            Log.Warn("Environment_Settings: no sky in the scene, the night level keeps its light");
            return;
        }
        sky.Hour = NightHour;
    }
}
