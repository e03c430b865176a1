using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;

namespace KickoffExpress.Game.Gameplay;

/// <summary>The bus door: the walking driver steps in and the player takes the wheel.</summary>
public sealed class DriverCollision : Component
{
    public const string DriverTag = "driver";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(DriverTag)) return;
        GamePlay.instance?.SitDriver();
        Owner.SetActive(false);
    }
}
