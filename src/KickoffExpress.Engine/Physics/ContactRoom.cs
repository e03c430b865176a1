using System.Reflection;
using KickoffExpress.Engine.Core;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace KickoffExpress.Engine.Physics;

/// <summary>
/// Room made up front in the physics library's own per-body records of contacts. The library keeps,
/// for every body, a set of the contacts it is in, a list of the moving bodies it touches and (for
/// moving bodies) a set of the bodies of its island; each starts empty and grows the first time the
/// body touches something, so the first knock of a drive (the bus against a cone, a crate landing)
/// made garbage inside the step. The library has no call to size them, so they are reached by name,
/// once per body when it is made (a scene's load); should a later version rename them, this logs
/// once and does nothing, and the steady-state allocation tests say so.
/// </summary>
internal static class ContactRoom
{
    // Contacts and touching bodies a body usually has at once: a bus on a kerb against a cone, a crate
    // in a stack. More than this grows the set as before.
    private const int MovingContacts = 8;
    private const int StaticContacts = 4;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private static readonly FieldInfo? Contacts = typeof(RigidBody).GetField("InternalContacts", Instance);
    private static readonly FieldInfo? Connections = typeof(RigidBody).GetField("InternalConnections", Instance);
    private static readonly FieldInfo? IslandOf = typeof(RigidBody).GetField("InternalIsland", Instance);
    private static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", Instance);
    private static bool s_missingLogged;

    /// <summary>Whether every record this reaches by name is in the library as linked.</summary>
    internal static bool RecordsFound => Contacts != null && Connections != null && IslandOf != null && IslandBodies != null;

    /// <summary>Gives a body's records room for the contacts it is likely to have at once.</summary>
    public static void Make(RigidBody body, bool moving)
    {
        if (Contacts?.GetValue(body) is not HashSet<Arbiter> contacts)
        {
            Missing();
            return;
        }
        contacts.EnsureCapacity(moving ? MovingContacts : StaticContacts);
        if (!moving) return;
        if (Connections?.GetValue(body) is List<RigidBody> connections) connections.EnsureCapacity(MovingContacts);
        else Missing();
        if (IslandOf?.GetValue(body) is Island island && IslandBodies?.GetValue(island) is HashSet<RigidBody> members)
            members.EnsureCapacity(MovingContacts);
        else Missing();
    }

    private static void Missing()
    {
        if (s_missingLogged) return;
        s_missingLogged = true;
        Log.Warn("physics: the library's contact records were not found; the first contacts of a drive may allocate");
    }
}
