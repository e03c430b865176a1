/*
 * Sends a bus at 100 km/h into an obstacle and checks that it never ends up on the far side.
 * Obstacles supplies the cases, Solid builds the object, and the test tracks the furthest point
 * the nose reaches over 120 ticks. Mass selects the kind: zero gives a fixed wall, more gives a
 * car, which is either loose or kinematic.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
using KickoffExpress.Game;

namespace KickoffExpress.Tests.Vehicle;

public sealed class VehicleSafetyTests
{
    /// <summary>
    /// The position is the box's centre. Without a mass the object gets no Rigidbody and stays put.
    /// </summary>
    private static SceneObject Solid(VehicleTestTrack t, string name, Vector3 pos, Vector3 size, int layer, float mass = 0f)
    {
        var o = t.Runtime.ActiveScene.CreateObject(name);
        o.Layer = layer;
        o.Position = pos;
        o.AddComponent<BoxCollider>().Size = size;
        if (mass > 0f) o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }

    public static IEnumerable<object[]> Obstacles() => new[]
    {
        new object[] { "thin wall", 0f, false },
        new object[] { "parked car", 1400f, false },
        new object[] { "traffic car on rails", 1400f, true },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Bus_at_100_kmh_does_not_pass_through(string what, float mass, bool kinematic)
    {
        var t = new VehicleTestTrack();
        t.Settle();
        // Bus front at z = -6; the obstacle's near face 20 m ahead.
        var size = mass > 0f ? new Vector3(1.8f, 1.5f, 4.2f) : new Vector3(12f, 3f, 0.2f);
        // The centre lies half a length beyond z -26, so the near face is there for either size:
        // wall centre -26.1, car centre -28.1.
        var obstacle = Solid(t, what, new Vector3(0f, size.Y * 0.5f + 0.02f, -26f - size.Z * 0.5f), size,
            mass > 0f ? GameLayers.Traffic : GameLayers.Buildings, mass);
        if (kinematic) obstacle.GetComponent<Rigidbody>()!.IsKinematic = true;
        t.Run(0.1f);
        t.Vc.ThrottleInput = 1f;
        // 27.8 m/s is about 0.46 m per frame, more than the wall's 0.2 m thickness, so checking
        // only where the bus stands after each frame could miss the wall.
        t.Vc.Rigid.Velocity = t.Bus.Root.Forward * (100f / 3.6f);
        float farFace = obstacle.Position.Z - size.Z * 0.5f;
        float minFront = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            t.Runtime.Tick(VehicleTestTrack.Frame);
            float front = t.Bus.Root.TransformPoint(new Vector3(0f, 1.5f, -6f)).Z;
            // Keeps the deepest reach, since the bus may bounce back before the loop ends.
            minFront = MathF.Min(minFront, front);
        }
        if (mass > 0f && !kinematic)
        {
            // A car is shoved ahead, never left behind the bus.
            Assert.True(obstacle.Position.Z < minFront + 0.5f, $"car at {obstacle.Position.Z}, bus front reached {minFront}");
        }
        else
        {
            Assert.True(minFront > farFace, $"bus front reached {minFront}, wall's far face at {farFace}");
            Assert.True(t.Vc.Speed < 30f, $"stopped by the wall, speed {t.Vc.Speed}");
        }
    }
}
