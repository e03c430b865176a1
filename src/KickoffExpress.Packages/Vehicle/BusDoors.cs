using KickoffExpress.Engine;

namespace KickoffExpress.Packages.Vehicle;

/// <summary>Swings the bus's door leaves open and shut; <see cref="DoorOpen"/> is the wanted state.</summary>
public sealed class BusDoors : Component
{
    private readonly List<SceneObject> _leaves = new();
    private readonly List<float> _openAngles = new();
    private float _t;

    /// <summary>True opens the doors, false closes them.</summary>
    public bool DoorOpen { get; set; }
    /// <summary>Seconds for a full swing.</summary>
    public float SwingTime { get; set; } = 0.9f;
    /// <summary>0 shut .. 1 fully open.</summary>
    public float OpenAmount => _t;
    public bool IsMoving => DoorOpen ? _t < 1f : _t > 0f;

    public void Toggle() => DoorOpen = !DoorOpen;

    /// <summary>Adds a leaf: a hinge object that turns about its local Y by <paramref name="openAngle"/> degrees.</summary>
    public void AddLeaf(SceneObject hinge, float openAngle)
    {
        _leaves.Add(hinge);
        _openAngles.Add(openAngle);
    }

    protected override void Update()
    {
        float target = DoorOpen ? 1f : 0f;
        if (_t == target) return;
        _t = MathUtil.MoveTowards(_t, target, Time.DeltaTime / MathF.Max(0.05f, SwingTime));
        // Ease in and out.
        float e = _t * _t * (3f - 2f * _t);
        for (int i = 0; i < _leaves.Count; i++)
            _leaves[i].LocalRotation = MathUtil.YawRotation(_openAngles[i] * e);
    }
}
