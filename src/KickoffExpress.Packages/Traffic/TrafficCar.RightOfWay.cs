namespace KickoffExpress.Packages.Traffic;

/// <summary>Who goes first when two cars free to go are due at connectors that get in each other's way.</summary>
public sealed partial class TrafficCar
{
    /// <summary>
    /// Right of way between <paramref name="mine"/> and <paramref name="other"/>, two connectors of one
    /// junction that cross, merge or split: 1 when a car on <paramref name="mine"/> goes first, -1 when
    /// it gives way, 0 when neither road rule decides (then the one that arrives first goes).
    /// On one green, a car turning left gives way to the oncoming traffic that goes straight on or
    /// turns right: the two would otherwise settle it by who reached the line first, and a left
    /// turner starting off beside a standing oncoming queue would hold that queue through its green.
    /// </summary>
    internal static int RightOfWay(Lane mine, Lane other)
    {
        if (mine.PrevList.Count == 0 || other.PrevList.Count == 0) return 0;
        var myFrom = mine.PrevList[0];
        var otherFrom = other.PrevList[0];
        var myAp = myFrom.Approach;
        var otherAp = otherFrom.Approach;
        if (myAp == null || otherAp == null) return 0;
        if (myAp.Light != null && otherAp.Light != null && myAp.Phase == otherAp.Phase && myAp.RoadId != otherAp.RoadId)
        {
            bool myLeft = mine.Turn == TurnKind.Left, otherLeft = other.Turn == TurnKind.Left;
            if (myLeft != otherLeft) return myLeft ? -1 : 1;
        }
        return 0;
    }
}
