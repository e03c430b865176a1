using KickoffExpress.Engine.Core;
using KickoffExpress.Packages.Traffic;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Autopilot;

public sealed partial class RouteDriver
{
    /// <summary>Room kept behind the rear bumper while backing off (m).</summary>
    public float ReverseRoom = 2f;

    /// <summary>
    /// True when a car or another vehicle stands or comes so close behind the bus that backing off
    /// would run into it: mostly the queue the bus itself stands in. The bus is built round its
    /// middle, so its rear is as far behind the origin as its front is ahead.
    /// </summary>
    private bool SomethingBehind(SceneObject bus, IReadOnlyList<TrafficCar>? cars, IReadOnlyList<VehicleController>? vehicles)
    {
        if (cars != null)
            for (int i = 0; i < cars.Count; i++)
            {
                var c = cars[i];
                if (c.IsLive && Behind(bus, c.Owner, c.Length, c.Width)) return true;
            }
        if (vehicles != null)
            for (int i = 0; i < vehicles.Count; i++)
            {
                var c = vehicles[i];
                if (c.Owner != bus && c.IsLive && Behind(bus, c.Owner, 12f, 2.55f)) return true;
            }
        return false;
    }

    private bool Behind(SceneObject bus, SceneObject other, float length, float width)
    {
        var local = bus.InverseTransformPoint(other.Position);
        // The bus faces local -Z: behind is +Z. The other is taken as lined up with the bus (a queue),
        // so one in the next lane beside the rear does not count.
        float back = local.Z - FrontOffset - length * 0.5f;
        return local.Z > 0f && back < ReverseRoom && MathF.Abs(local.X) < 1.3f + width * 0.5f + 0.4f;
    }
}
