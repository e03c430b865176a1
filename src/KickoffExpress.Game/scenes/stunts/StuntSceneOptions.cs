namespace KickoffExpress.Game.Scenes.Stunts;

/// <summary>How the stunt scene is built: a player's game, or one driven by the autopilot.</summary>
public sealed record StuntSceneOptions
{
    /// <summary>The autopilot drives the course (benchmark, end-to-end tests).</summary>
    public bool Autopilot { get; init; }
    /// <summary>With the autopilot: press next on the complete panel and drive on.</summary>
    public bool AutopilotPlaysOn { get; init; }
}
