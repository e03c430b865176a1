using KickoffExpress.Engine;

namespace KickoffExpress.Game;

/// <summary>
/// The doors' animation controller of a bus. Its one bool parameter, "DoorOpen", says where the
/// doors are heading; the leaves move there over <see cref="OpenTime"/> scaled seconds with an
/// ease-in-out, so the player sees them swing and slide.
/// </summary>
public sealed class DoorAnimator : Component
{
    public const string DoorOpenParameter = "DoorOpen";

    private readonly List<DoorLeaf> _leaves = new();
    private bool _doorOpen;
    private float _progress; // 0 closed .. 1 open

    /// <summary>Seconds from fully closed to fully open.</summary>
    public float OpenTime { get; set; } = 0.9f;

    public IReadOnlyList<DoorLeaf> Leaves => _leaves;

    /// <summary>0 closed .. 1 open, where the leaves are now.</summary>
    public float Openness => _progress;

    public bool IsMoving => _progress != (_doorOpen ? 1f : 0f);

    public DoorLeaf AddLeaf(DoorLeaf leaf)
    {
        _leaves.Add(leaf);
        leaf.Apply(Ease(_progress));
        return leaf;
    }

    public bool GetBool(string name)
    {
        if (name == DoorOpenParameter) return _doorOpen;
        Log.Warn($"DoorAnimator on '{Owner.Name}': unknown parameter '{name}'");
        return false;
    }

    public void SetBool(string name, bool value)
    {
        if (name != DoorOpenParameter)
        {
            Log.Warn($"DoorAnimator on '{Owner.Name}': unknown parameter '{name}'");
            return;
        }
        _doorOpen = value;
    }

    /// <summary>Puts the leaves where the parameter says at once (scene set-up).</summary>
    public void Snap()
    {
        _progress = _doorOpen ? 1f : 0f;
        ApplyAll();
    }

    protected internal override void Update()
    {
        float aim = _doorOpen ? 1f : 0f;
        if (_progress == aim) return;
        float step = OpenTime > 0f ? Time.DeltaTime / OpenTime : 1f;
        _progress = _progress < aim ? MathF.Min(aim, _progress + step) : MathF.Max(aim, _progress - step);
        ApplyAll();
    }

    private void ApplyAll()
    {
        float e = Ease(_progress);
        for (int i = 0; i < _leaves.Count; i++) _leaves[i].Apply(e);
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);
}
