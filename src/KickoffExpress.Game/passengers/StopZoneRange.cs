using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Game.Gameplay;

namespace KickoffExpress.Game.Passengers;

/// <summary>
/// Keeps a stop's trigger volume switched on only while the bus is within <see cref="Radius"/>:
/// far off, the volume costs the trigger registry nothing, and a stop that has started
/// (its zone no longer waiting) is left as its zone set it.
/// </summary>
public sealed class StopZoneRange : Component
{
    public BoxCollider? Box;
    public float Radius = 35f;

    private IStopZone? _zone;

    protected override void Start()
    {
        _zone = Owner.GetComponent<PickUpHandler>() as IStopZone
            ?? Owner.GetComponent<PassengerDropHandler>() as IStopZone
            ?? Owner.GetComponent<Sitting_Script>() as IStopZone
            ?? Owner.GetComponent<Droping_Script>();
    }

    protected override void Update()
    {
        if (Box == null || (_zone != null && !_zone.Waiting)) return;
        var bus = GamePlay.instance?.MyPlayer;
        if (bus == null) return;
        var d = bus.Owner.Position - Owner.Position;
        bool near = d.X * d.X + d.Z * d.Z < Radius * Radius;
        if (Box.Enabled != near) Box.Enabled = near;
    }
}
