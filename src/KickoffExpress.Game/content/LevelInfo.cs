namespace KickoffExpress.Game.Content;

/// <summary>
/// One career level as data: the places its drive goes through, how it begins, where its gates,
/// props and camera zone stand. Its stops, rule checks and fuel stations are tables of their own by
/// level index (<see cref="CareerLevels.StopsOf"/>, <see cref="CareerLevels.ChecksOf"/>, the fuel
/// table). The career level builder and the career controller interpret it.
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

    public bool StartsAtMarker => StartAhead > 0f;
}
