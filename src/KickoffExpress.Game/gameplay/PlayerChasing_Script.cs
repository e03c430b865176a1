/*
 * Puts each racer on the scene object carrying its start tag when the component starts; a missing
 * racer or mark skips only that placement.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Scenes;

namespace KickoffExpress.Game.Gameplay;

/// <summary>The race start grid: the player and the opponent take their marked places.</summary>
public sealed class PlayerChasing_Script : Component
{
    public const string PlayerStartTag = "Start";
    public const string OpponentStartTag = "Start1";

    public SceneObject? Player, Opponent;

    protected override void Start()
    {
        // Without an assigned Player, GamePlay's current bus is used, so it must be set by now.
        Place(Player ?? GamePlay.instance?.MyPlayer?.Owner, PlayerStartTag);
        Place(Opponent, OpponentStartTag);
    }

    private void Place(SceneObject? who, string tag)
    {
        if (who == null) return;
        var mark = Owner.Scene.FindWithTag(tag);
        if (mark == null) return;
        var body = who.GetComponent<Rigidbody>();
        if (body != null)
        {
            // A racer with a body moves through it, and speed and spin are zeroed so no earlier
            // motion carries it off the mark.
            body.Teleport(mark.Position, mark.Rotation);
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
        else who.SetPositionAndRotation(mark.Position, mark.Rotation);
    }
}
