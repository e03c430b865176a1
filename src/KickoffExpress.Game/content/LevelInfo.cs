namespace KickoffExpress.Game.Content;

/// <summary>
/// One career level as data: the places its drive goes through, how it begins, where its gates,
/// props and camera zone stand, and (for the passengers and the traffic rules to come) its stops
/// and rule checks. The career level builder and the career controller interpret it.
/// </summary>
public sealed record LevelInfo
{
    /// <summary>Index of the level (the level shown as 1 is index 0).</summary>
    public required int Index { get; init; }
    /// <summary>The places the drive goes through in order: it leaves the first (the depot) and finishes in the last one's bay.</summary>
    public required string[] Route { get; init; }
    /// <summary>The finish's sign.</summary>
    public required string Destination { get; init; }
    public required IntroInfo Intro { get; init; }
    /// <summary>The bus starts this many metres ahead of its depot bay, on a start marker; 0: in the bay, no marker.</summary>
    public float StartAhead { get; init; }
    /// <summary>A race from the first pick-up on; null: none.</summary>
    public RaceInfo? Race { get; init; }
    public CheckpointInfo Checkpoints { get; init; } = CheckpointInfo.Standard;
    public required PropsInfo Props { get; init; }
    public CameraZoneInfo ArrivalCamera { get; init; } = CameraZoneInfo.Arrival;
    /// <summary>Where passengers board and leave (none yet).</summary>
    public StopInfo[] Stops { get; init; } = [];
    /// <summary>The traffic-rule checks on the way (none yet).</summary>
    public RuleCheckInfo[] RuleChecks { get; init; } = [];

    public bool StartsAtMarker => StartAhead > 0f;
}
