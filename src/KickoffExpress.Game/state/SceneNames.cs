namespace KickoffExpress.Game.State;

/// <summary>The names the scenes are registered and loaded by, exactly as the game spells them.</summary>
public static class SceneNames
{
    /// <summary>The first scene: quality tier, the first-run privacy screen, then the menu loads.</summary>
    public const string Splash = "Splash";
    /// <summary>The main menu: mode and level choice, store, settings.</summary>
    public const string MainMenu = "MainMenu";
    /// <summary>Career levels and free drive.</summary>
    public const string GamePlay = "GamePlay";
    /// <summary>The stunt courses.</summary>
    public const string Stunts = "stunts";
    /// <summary>The city drive the idle menu shows.</summary>
    public const string Attract = "Attract";
    /// <summary>A small scene for trying the renderer and input by hand (<c>--scene Demo</c>).</summary>
    public const string Demo = "Demo";
}
