using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace KickoffExpress.Engine.Physics;

/// <summary>
/// Makes the physics library allocate, while a scene loads, what it would otherwise allocate the first
/// time bodies touch in the middle of a drive. <see cref="Run"/> is the one entry point: the physics
/// world calls it on the library's world as soon as it makes it, before any of the scene's bodies exist.
/// </summary>
internal static class ContactWarmUp
{
    private const int Pairs = 16;

    // The library's narrow phase makes the storage of its penetration solver (about 36 KB) the first
    // time two convex shapes overlap deeply on a thread; a cone knocked loose mid-drive would pay for
    // it then. One deep overlap here, on the thread that steps the world.
    [ThreadStatic] private static bool t_narrowPhaseWarm;

    /// <summary>Warms the narrow phase of this thread and leaves spare contact records in <paramref name="world"/>.</summary>
    public static void Run(World world)
    {
        WarmNarrowPhase();
        WarmContacts(world);
    }

    private static void WarmNarrowPhase()
    {
        if (t_narrowPhaseWarm) return;
        t_narrowPhaseWarm = true;
        var a = new BoxShape(1f);
        var b = new BoxShape(1f);
        NarrowPhase.MprEpa(a, b, JQuaternion.Identity, new JVector(0.25f, 0f, 0f), out _, out _, out _, out _, 0f);
    }

    // The library keeps contact records of bodies that stopped touching for reuse, but makes them new
    // while it has none (about 1.5 KB the first time a loose prop lands, mid-drive). A few pairs of
    // overlapping boxes stepped once, far away, leave records spare.
    private static void WarmContacts(World world)
    {
        var made = new RigidBody[Pairs * 2];
        for (int i = 0; i < Pairs; i++)
        {
            for (int k = 0; k < 2; k++)
            {
                var b = world.CreateRigidBody();
                b.AddShape(new BoxShape(1f));
                b.Position = new JVector(-90000f + i * 10f, -90000f + k * 0.5f, -90000f);
                b.AffectedByGravity = false;
                made[i * 2 + k] = b;
            }
        }
        world.Step(1f / 50f, multiThread: false);
        foreach (var b in made) world.Remove(b);
    }
}
