namespace KickoffExpress.Game.Scenes.Career;

/// <summary>How the career scene is built: a player's game, or one played by the autopilot.</summary>
public sealed record CareerSceneOptions
{
    /// <summary>The autopilot plays the level (benchmark, end-to-end tests).</summary>
    public bool Autopilot { get; init; }
    /// <summary>With the autopilot: press next on the complete panel and play on.</summary>
    public bool AutopilotPlaysOn { get; init; }
    /// <summary>With the autopilot: play only through this input source's keys, as a person at the keyboard.</summary>
    public global::KickoffExpress.Engine.Input.ScriptedInput? AutopilotKeys { get; init; }
    public int ActiveTrafficCars { get; init; } = 16;
    public int TotalTrafficCars { get; init; } = 32;
    public float Hour { get; init; } = 13f;
}
