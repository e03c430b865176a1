namespace KickoffExpress.Game.Content;

/// <summary>Which way a <see cref="PlacePart"/>'s length points.</summary>
public enum PartFacing
{
    /// <summary>Along the site's road, the way its traffic drives.</summary>
    Along,
    /// <summary>From the block towards the road.</summary>
    TowardRoad,
    /// <summary>North (the world's -z).</summary>
    North,
    /// <summary>East (the world's +x).</summary>
    East,
    /// <summary><see cref="PlacePart.Direction"/>, in world axes.</summary>
    Custom,
}
