using System.Numerics;
using KickoffExpress.Engine;

namespace KickoffExpress.Game;

/// <summary>
/// One moving part of a bus door: its closed pose (taken when it is registered) and how far it
/// slides and swings when fully open.
/// </summary>
public sealed class DoorLeaf
{
    public DoorLeaf(SceneObject leaf, Vector3 openOffset, Vector3 hingeAxis, float openAngleDegrees)
    {
        Leaf = leaf;
        OpenOffset = openOffset;
        HingeAxis = hingeAxis.LengthSquared() > 0f ? Vector3.Normalize(hingeAxis) : Vector3.UnitY;
        OpenAngle = openAngleDegrees;
        ClosedLocalPosition = leaf.LocalPosition;
        ClosedLocalRotation = leaf.LocalRotation;
    }

    public SceneObject Leaf { get; }
    /// <summary>Local slide of the fully open leaf, in its parent's space.</summary>
    public Vector3 OpenOffset { get; }
    /// <summary>Local axis the leaf swings about.</summary>
    public Vector3 HingeAxis { get; }
    /// <summary>Swing of the fully open leaf, degrees.</summary>
    public float OpenAngle { get; }
    public Vector3 ClosedLocalPosition { get; }
    public Quaternion ClosedLocalRotation { get; }

    /// <summary>Poses the leaf between closed (0) and open (1).</summary>
    public void Apply(float openness)
    {
        if (Leaf.IsDestroyed) return;
        Leaf.LocalPosition = ClosedLocalPosition + OpenOffset * openness;
        Leaf.LocalRotation = ClosedLocalRotation * Quaternion.CreateFromAxisAngle(HingeAxis, OpenAngle * openness * (MathF.PI / 180f));
    }
}
