using System.Numerics;
namespace KickoffExpress.Packages.Traffic;

/// <summary>Where there is no light, the bus that got to the junction first goes first.</summary>
public sealed partial class TrafficCar
{
    /// <summary>How far beyond the mouth of the junction (its stop lines) the bus still counts as being at it (m).</summary>
    private const float BusAtJunctionReach = 4f;

    /// <summary>
    /// At a junction without lights, first come, first served holds for the bus as well: standing at
    /// the line of another road (it stops there in full before it pulls out) or already in the
    /// junction, it is there first, and a car that can still stop waits at its own line until the bus
    /// has gone. Pulling out, a turning bus swings its side and tail across the mouth of the road it
    /// turns into; a car that drove up to the line meanwhile stands right where the bus sweeps, and the
    /// two then wait for each other. Not for the bus on this car's own road short of the line (it comes
    /// after this car, or waits beside it).
    /// </summary>
    private bool BusAtJunction(Approach ap)
    {
        if (Spawner?.Network?.Junction(ap.JunctionId) is not { } j || (j.Signalised && ap.Light != null)) return false;
        var obs = Spawner.CurrentObstacles();
        var centre = j.Position;
        float mouth = MathF.Sqrt(Flat2(ap.StopPosition - centre)) + BusAtJunctionReach;
        for (int i = 0; i < obs.Count; i++)
        {
            var o = obs[i];
            if (!o.IsPlayer || o.GroundDistance(centre) > mouth) continue;
            // On this car's own road, short of the line: behind it or beside it.
            var rel = o.Center - ap.StopPosition;
            var axis = Vector3.Transform(Vector3.UnitZ, Quaternion.Conjugate(o.InverseRotation));
            bool alongRoad = MathF.Abs(axis.X * ap.Direction.X + axis.Z * ap.Direction.Z) > 0.8f;
            if (alongRoad && rel.X * ap.Direction.X + rel.Z * ap.Direction.Z < 0f && Flat2(rel) < 20f * 20f) continue;
            return true;
        }
        return false;
    }

    private static float Flat2(Vector3 v) => v.X * v.X + v.Z * v.Z;
}
