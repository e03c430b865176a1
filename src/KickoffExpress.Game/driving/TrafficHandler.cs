using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Driving;

/// <summary>Entering this part of the city, the spawner keeps <see cref="amount"/> cars on the road (every entry sets it again).</summary>
public sealed class TrafficHandler : Component
{
    public int amount;
    public TrafficSpawner? spwaner;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerBus.IsPlayer(other) || spwaner == null) return;
        spwaner.ActiveCars = amount;
    }
}
