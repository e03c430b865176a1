using KickoffExpress.Engine.Core;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// The main menu's controller. This part holds the play selection: the process-wide record of the
/// chosen mode and level that the menu writes and the gameplay scenes read. See <see cref="PlaySelection"/>
/// for when it is reset. The panels, the daily-reward panel and back navigation are in
/// MenuManager.Panels.cs; the play pause, the mode and level choice and the scene loading in
/// MenuManager.Play.cs; the ad wrappers in MenuManager.Ads.cs; the web pages in MenuManager.Web.cs.
/// </summary>
public sealed partial class MenuManager : Component
{
    /// <summary>Free drive in "GamePlay", no level.</summary>
    public static bool FreeMode;
    /// <summary>Career level <see cref="LevelNum"/> in "GamePlay".</summary>
    public static bool CareerMode;
    /// <summary>Stunt level <see cref="LevelNum2"/> in "stunts".</summary>
    public static bool StuntMode;
    /// <summary>Career level index, 0..5.</summary>
    public static int LevelNum;
    /// <summary>Stunt level index, 0..9.</summary>
    public static int LevelNum2;
}
