using System.Numerics;
using KickoffExpress.Engine;

namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// A cone, bin or barrier that breaks loose when the bus hits it: the standing prop vanishes, a
/// loose copy is thrown into the world, and the prop stands again seven seconds later.
/// </summary>
public sealed class Dropable_Prop : Component
{
    public const float RespawnSeconds = 7f;

    /// <summary>Makes the loose copy at a position and rotation (the scene's template for this prop).</summary>
    public Func<Scene, Vector3, Quaternion, SceneObject>? Obj;
    public MeshRenderer? mesh;
    public Collider? col;

    /// <summary>Loose copies spawned so far.</summary>
    public int SpawnCount { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerBus.IsPlayer(other)) return;
        if (mesh != null) mesh.Enabled = false;
        if (col != null) col.Enabled = false;
        if (Obj != null)
        {
            var copy = Obj(Owner.Scene, Owner.Position, Owner.Rotation);
            SpawnCount++;
            // Knocked along with the bus.
            var body = copy.GetComponent<Rigidbody>();
            var bus = other.AttachedRigidbody;
            if (body != null && bus != null) body.Velocity = bus.Velocity * 0.8f + new Vector3(0, 2f, 0);
        }
        StartRoutine(StandAgain());
    }

    private IEnumerator<Wait> StandAgain()
    {
        yield return Wait.Seconds(RespawnSeconds);
        if (mesh != null) mesh.Enabled = true;
        if (col != null) col.Enabled = true;
    }
}
