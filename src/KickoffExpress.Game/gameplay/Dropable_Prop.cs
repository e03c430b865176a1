using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.WarmUp;
using KickoffExpress.Game.Driving;
using System.Numerics;
namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// A cone, bin or barrier that breaks loose when the bus hits it: the standing prop vanishes, a
/// loose copy is thrown into the world, and the prop stands again seven seconds later.
/// </summary>
public sealed class Dropable_Prop : Component, IWarmUp
{
    public const float RespawnSeconds = 7f;

    /// <summary>Makes the loose copy at a position and rotation (the scene's template for this prop).</summary>
    public Func<Scene, Vector3, Quaternion, SceneObject>? Obj;
    public MeshRenderer? mesh;
    public Collider? col;

    /// <summary>Loose copies spawned so far.</summary>
    public int SpawnCount { get; private set; }

    // Loose copies come from a pool: the first is made in the level's warm-up, switched off with its
    // physics body ready, so the first knock only places and wakes it (nothing is built in the middle
    // of a drive). Later knocks make new copies. Copies stay in the world; none is returned.
    private ScenePool<SceneObject>? _copies;
    private Vector3 _copyOffset;

    public void WarmUp(WarmUpContext context)
    {
        if (Obj == null) return;
        var copies = Copies;
        if (copies.Prewarm(1, context) == 0) return;
        if (copies.Items[0].GetComponent<Rigidbody>() is { } body) PhysicsWorld.Of(Runtime).Prepare(body);
    }

    private ScenePool<SceneObject> Copies => _copies ??= new ScenePool<SceneObject>(_ => MakeCopy(), o => o) { OnTaken = PlaceCopy };

    private SceneObject MakeCopy()
    {
        var copy = Obj!(Owner.Scene, Owner.Position, Owner.Rotation);
        _copyOffset = copy.Position - Owner.Position;
        return copy;
    }

    private void PlaceCopy(SceneObject copy) => copy.SetPositionAndRotation(Owner.Position + _copyOffset, Owner.Rotation);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerBus.IsPlayer(other)) return;
        if (mesh != null) mesh.Enabled = false;
        if (col != null) col.Enabled = false;
        if (Obj != null)
        {
            var copy = Copies.Take()!;
            SpawnCount++;
            // Knocked along with the bus.
            var body = copy.GetComponent<Rigidbody>();
            var bus = other.AttachedRigidbody;
            if (body != null && bus != null) body.Velocity = bus.Velocity * 0.8f + new Vector3(0, 2f, 0);
        }
        _standIn = RespawnSeconds;
    }

    // Scaled seconds until the prop stands again (a plain countdown: no routine object per knock).
    private float _standIn = -1f;

    protected override void Update()
    {
        if (_standIn < 0f) return;
        _standIn -= Time.DeltaTime;
        if (_standIn > 0f) return;
        _standIn = -1f;
        if (mesh != null) mesh.Enabled = true;
        if (col != null) col.Enabled = true;
    }
}
