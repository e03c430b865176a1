using KickoffExpress.Engine.Physics;
using System.Numerics;

namespace KickoffExpress.Game.Passengers;

/// <summary>
/// What stands in the way round a stop: solid street furniture, shelters and buildings (not the
/// ground, vehicles or people). Used to lay a stop out so that its walkers do not pass through a
/// lamp post or a shelter and its cameras do not film the back of one.
/// </summary>
public static class StopSightLines
{
    /// <summary>The layers of what a walker or a camera's view cannot pass through.</summary>
    public const int SolidMask = (1 << GameLayers.Default) | (1 << GameLayers.Buildings) | (1 << GameLayers.Props);
    /// <summary>Height above the ground at which walks are checked (a person's waist).</summary>
    public const float WalkHeight = 1f;

    /// <summary>True when something solid stands on the straight line from <paramref name="a"/> to <paramref name="b"/> (points in the world).</summary>
    public static bool Blocked(PhysicsWorld world, Vector3 a, Vector3 b)
    {
        var d = b - a;
        float len = d.Length();
        if (!(len > 1e-3f)) return false;
        return world.Raycast(a, d / len, len, SolidMask, out _);
    }

    /// <summary>True when a person walking from <paramref name="a"/> to <paramref name="b"/> (ground points) would walk into something, either way.</summary>
    public static bool WalkBlocked(PhysicsWorld world, Vector3 a, Vector3 b)
    {
        var up = new Vector3(0f, WalkHeight, 0f);
        a += up;
        b += up;
        return Blocked(world, a, b) || Blocked(world, b, a);
    }

    /// <summary>How far a person can walk from <paramref name="from"/> along <paramref name="dir"/> (unit, level) before meeting something; <paramref name="max"/> when nothing is in the way.</summary>
    public static float ClearAhead(PhysicsWorld world, Vector3 from, Vector3 dir, float max)
    {
        var at = from + new Vector3(0f, WalkHeight, 0f);
        return world.Raycast(at, dir, max, SolidMask, out var hit) ? hit.Distance : max;
    }
}
