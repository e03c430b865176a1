using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;

namespace KickoffExpress.Game.Stunts;

/// <summary>A volume that grows or shrinks the "Civillian" object that last entered it towards <see cref="size"/>.</summary>
public sealed class SizeChanger : Component
{
    public Vector3 size = Vector3.One;
    public float speed = 1f;
    public bool isTrigger;
    public SceneObject? obj;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(StuntTags.Civillian)) return;
        obj = other.Owner;
        isTrigger = true;
    }

    protected override void Update()
    {
        if (!isTrigger || obj == null) return;
        float t = Math.Clamp(Time.DeltaTime * speed, 0f, 1f);
        var s = obj.LocalScale;
        obj.LocalScale = s + (size - s) * t;
    }
}
