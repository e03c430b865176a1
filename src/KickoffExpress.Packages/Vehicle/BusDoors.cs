using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;
using System.Numerics;
namespace KickoffExpress.Packages.Vehicle;

/// <summary>
/// Opens and shuts the bus's door leaves: each leaf swings out from the body and slides along it,
/// clear of the doorway. <see cref="DoorOpen"/> is the wanted state.
/// </summary>
public sealed class BusDoors : Component
{
    private readonly List<Leaf> _leaves = new();
    private float _t;

    private readonly record struct Leaf(SceneObject Obj, Vector3 Closed, Vector3 OpenOffset, float OpenAngle);

    /// <summary>True opens the doors, false closes them.</summary>
    public bool DoorOpen { get; set; }
    /// <summary>Seconds for a full opening or closing.</summary>
    public float SwingTime { get; set; } = 0.9f;
    /// <summary>0 shut .. 1 fully open.</summary>
    public float OpenAmount => _t;
    public bool IsMoving => DoorOpen ? _t < 1f : _t > 0f;
    public int LeafCount => _leaves.Count;

    public void Toggle() => DoorOpen = !DoorOpen;

    /// <summary>Adds a leaf at its closed pose; open, it is moved by <paramref name="openOffset"/> (its parent's
    /// space) and turned by <paramref name="openAngle"/> degrees about Y.</summary>
    public void AddLeaf(SceneObject leaf, Vector3 openOffset, float openAngle)
    {
        _leaves.Add(new Leaf(leaf, leaf.LocalPosition, openOffset, openAngle));
        Apply();
    }

    protected override void Update()
    {
        float target = DoorOpen ? 1f : 0f;
        if (_t == target) return;
        _t = MathUtil.MoveTowards(_t, target, Time.DeltaTime / MathF.Max(0.05f, SwingTime));
        Apply();
    }

    private void Apply()
    {
        // Out first, then along: a smooth step on each half of the motion.
        float outward = Smooth(Math.Clamp(_t * 2f, 0f, 1f));
        float along = Smooth(Math.Clamp(_t * 1.5f - 0.5f, 0f, 1f));
        for (int i = 0; i < _leaves.Count; i++)
        {
            var l = _leaves[i];
            var off = new Vector3(l.OpenOffset.X * outward, l.OpenOffset.Y * along, l.OpenOffset.Z * along);
            l.Obj.LocalPosition = l.Closed + off;
            l.Obj.LocalRotation = MathUtil.YawRotation(l.OpenAngle * outward);
        }
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
