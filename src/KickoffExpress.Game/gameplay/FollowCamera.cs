using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Game.Driving;
using System.Numerics;
namespace KickoffExpress.Game.Gameplay;

/// <summary>Keeps its camera behind and above a target, looking at it (the walking driver's camera, the race view).</summary>
public sealed class FollowCamera : Component
{
    public SceneObject? Target;
    /// <summary>Offset in the target's frame: x right, y up, z behind (positive).</summary>
    public Vector3 Offset = new(0f, 2.2f, 4.5f);
    public float LookHeight = 1.2f;
    /// <summary>How fast the camera catches up, per real second.</summary>
    public float Sharpness = 6f;

    /// <summary>What the camera may not see through.</summary>
    public int ObstacleMask = (1 << Layers.Default) | (1 << GameLayers.Buildings) | (1 << GameLayers.Props);

    private bool _snapped;
    private Vector3 _free;
    private float _clear = float.MaxValue;

    protected override void OnEnable() => _snapped = false;

    protected override void LateUpdate()
    {
        if (Target == null) return;
        var t = Target.Position;
        var fwd = Target.Forward; fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : -Vector3.UnitZ;
        var right = new Vector3(-fwd.Z, 0f, fwd.X);
        var want = t - fwd * Offset.Z + Vector3.UnitY * Offset.Y + right * Offset.X;
        float dt = Time.UnscaledDeltaTime;
        if (!_snapped) { _free = want; _clear = float.MaxValue; _snapped = true; }
        else _free = Vector3.Lerp(_free, want, 1f - MathF.Exp(-Sharpness * dt));
        // Kept out of walls: in front of a building at once, back out gently when the way clears.
        var pivot = t + Vector3.UnitY * LookHeight;
        var d = _free - pivot;
        float len = d.Length();
        float room = len > 0.01f ? PhysicsWorld.Of(Runtime).ClearDistance(pivot, _free, 0.3f, ObstacleMask, null, 1.2f) : len;
        if (room < _clear) _clear = room;
        else _clear = MathF.Min(room, _clear + MathF.Max((room - _clear) * (1f - MathF.Exp(-3f * dt)), 2f * dt));
        Owner.Position = _clear >= len - 1e-3f ? _free : pivot + d / len * MathF.Max(0.5f, _clear);
        Owner.LookAt(t + Vector3.UnitY * LookHeight);
    }
}
