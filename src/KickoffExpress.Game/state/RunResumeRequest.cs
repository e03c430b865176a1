namespace KickoffExpress.Game.State;

/// <summary>
/// The crashed run the player chose to go on with, from the menu's offer to the career scene that
/// takes it up. It is taken once; a scene for another level drops it.
/// </summary>
public static class RunResumeRequest
{
    public static RunRecord? Pending;

    /// <summary>The request for <paramref name="level"/>, cleared either way.</summary>
    public static RunRecord? Take(int level)
    {
        var p = Pending;
        Pending = null;
        return p is { } run && run.Level == level ? run : null;
    }
}
