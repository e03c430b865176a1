using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;

namespace KickoffExpress.Game.Driving;

/// <summary>Recognises the player's bus in trigger volumes by its tag "Player".</summary>
public static class PlayerBus
{
    public const string Player = "Player";

    /// <summary>The collider belongs to the player's bus (tagged itself, or part of a tagged body).</summary>
    public static bool IsPlayer(Collider other)
    {
        if (other.Owner.CompareTag(Player)) return true;
        var body = other.AttachedRigidbody;
        return body != null && body.Owner.CompareTag(Player);
    }

    /// <summary>The bus's root object: the object of its rigid body, else the collider's own.</summary>
    public static SceneObject BusRoot(Collider other) => other.AttachedRigidbody?.Owner ?? other.Owner;
}
