using System.Numerics;
using KickoffExpress.Engine;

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

    private bool _snapped;

    protected override void OnEnable() => _snapped = false;

    protected override void LateUpdate()
    {
        if (Target == null) return;
        var t = Target.Position;
        var fwd = Target.Forward; fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : -Vector3.UnitZ;
        var right = new Vector3(-fwd.Z, 0f, fwd.X);
        var want = t - fwd * Offset.Z + Vector3.UnitY * Offset.Y + right * Offset.X;
        if (!_snapped) { Owner.Position = want; _snapped = true; }
        else
        {
            float k = 1f - MathF.Exp(-Sharpness * Time.UnscaledDeltaTime);
            Owner.Position = Vector3.Lerp(Owner.Position, want, k);
        }
        Owner.LookAt(t + Vector3.UnitY * LookHeight);
    }
}
