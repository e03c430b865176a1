using KickoffExpress.Engine.Physics;
using KickoffExpress.Game.Driving;

namespace KickoffExpress.Game.Stunts;

/// <summary>The tags of the stunt courses, exactly as the game spells them.</summary>
public static class StuntTags
{
    public const string Star = "star";
    public const string Dice = "Dice";
    public const string Magnet = "Magnet";
    public const string Nos = "NOS";
    public const string Nitro = "nitro";
    public const string SavePoint = "SavePoint";
    public const string Civillian = "Civillian";
    public const string Destroy = "destroy";

    /// <summary>
    /// The bus's body entering a course volume: a collider of the player's bus that is solid. The bus
    /// also carries small sensor volumes (its ends, the pick-up sensor); counting them would make one
    /// pass through a gate three or four entries.
    /// </summary>
    public static bool IsBusBody(Collider other) => !other.IsTrigger && PlayerBus.IsPlayer(other);
}
