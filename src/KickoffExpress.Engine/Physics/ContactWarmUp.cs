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
    // Enough pairs that every shard of the library's table of touching pairs (17 of them) has held
    // a dozen or more: a contact beginning mid-drive then never lands in a shard too small for it.
    private const int Pairs = 256;
    // Islands (groups of touching moving bodies) kept spare once a scene's bodies are in.
    private const int SpareIslands = 64;
    // Fast bodies with continuous collision (a bus) fill the library's own lists of swept hits the
    // first time one would pass into something: a few boxes here, each dropping through a column of
    // others within the step (a bus on nitro sweeps past many shapes at once).
    private const int SweptPairs = 16;
    private const int SweptColumn = 16;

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
    // while it has none (about 1.5 KB the first time a loose prop lands, mid-drive), and its tables of
    // touching pairs and of swept hits grow the first time they are used. Pairs of overlapping boxes,
    // and of boxes dropping fast through each other, stepped once far away leave all of it spare.
    private static void WarmContacts(World world)
    {
        var made = new RigidBody[Pairs * 2 + SweptPairs * (SweptColumn + 1)];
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
        int at = Pairs * 2;
        for (int i = 0; i < SweptPairs; i++)
        {
            for (int k = 0; k < SweptColumn; k++)
            {
                var below = world.CreateRigidBody();
                below.AddShape(new BoxShape(1f));
                below.Position = new JVector(-90000f + i * 10f, -90100f - k * 2f, -90000f);
                below.AffectedByGravity = false;
                made[at++] = below;
            }
            var above = world.CreateRigidBody();
            above.AddShape(new BoxShape(1f));
            above.Position = new JVector(-90000f + i * 10f, -90096f, -90000f);
            above.AffectedByGravity = false;
            above.EnableCcd = true;
            above.Velocity = new JVector(0f, -2000f, 0f);
            made[at++] = above;
        }
        world.Step(1f / 50f, multiThread: false);
        foreach (var b in made) world.Remove(b);
    }

    /// <summary>
    /// Once a scene's bodies are in: the library gives every new body an island from its pool, so a
    /// city's worth of bodies empties the pool, and the first time two touching moving bodies part
    /// (a crate knocked off another) it would make a new one. Bodies made and removed again here
    /// leave islands spare in the pool.
    /// </summary>
    public static void ReserveIslands(World world)
    {
        var made = new RigidBody[SpareIslands];
        for (int i = 0; i < made.Length; i++) made[i] = world.CreateRigidBody();
        foreach (var b in made) world.Remove(b);
    }
}
