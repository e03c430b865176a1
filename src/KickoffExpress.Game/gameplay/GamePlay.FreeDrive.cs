using KickoffExpress.Engine.Core;

namespace KickoffExpress.Game.Gameplay;

/// <summary>Free drive's one word of welcome: there is no route to follow, so the box says so as the drive begins.</summary>
public sealed partial class GamePlay
{
    public const string FreeDriveMessage = "FREE DRIVE: no stops, no checks. Drive where you like.";

    /// <summary>Switched on when a free drive starts; its notice names the mode for a few seconds.</summary>
    public SceneObject? FreeDriveNotice;
}
