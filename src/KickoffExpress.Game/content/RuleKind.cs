namespace KickoffExpress.Game.Content;

/// <summary>What a rule check on a level's drive judges.</summary>
public enum RuleKind
{
    /// <summary>The light of a junction with lights: passing on red breaks it.</summary>
    Light,
    /// <summary>A stop line without lights: the bus must come to a stop before it.</summary>
    StopLine,
    /// <summary>A speed-limit sign, with the check some way past it.</summary>
    SpeedLimit,
}
