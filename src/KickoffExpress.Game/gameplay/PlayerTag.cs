using KickoffExpress.Engine;

namespace KickoffExpress.Game.Gameplay;

/// <summary>Recognises the player's bus among the colliders entering a trigger volume.</summary>
public static class PlayerTag
{
    public const string Player = "Player";

    /// <summary>True when the collider's object, or the body it belongs to, is tagged "Player".</summary>
    public static bool IsPlayer(Collider other)
    {
        if (other.Owner.CompareTag(Player)) return true;
        var body = other.AttachedRigidbody;
        return body != null && body.Owner.CompareTag(Player);
    }
}
