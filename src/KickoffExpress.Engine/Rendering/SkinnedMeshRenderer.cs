using KickoffExpress.Engine.Core;
using System.Numerics;

namespace KickoffExpress.Engine.Rendering;

/// <summary>
/// Draws a <see cref="SkinnedMesh"/> bent by bones: ordinary scene objects (an arm's pivot, a leg's)
/// that code moves as it likes. The mesh's vertices are in this object's space as it was when the
/// bones were bound; each frame it is drawn, every vertex goes where its bones have taken it since.
/// Drawn in its object's layer, like a <see cref="MeshRenderer"/>; never batched.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    private SceneObject?[] _bones = Array.Empty<SceneObject?>();
    private Matrix4x4[] _inverseBind = Array.Empty<Matrix4x4>();

    public SkinnedMesh? Mesh { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Self-lit colour added to the lit result.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Name of a procedural texture the renderer knows; null for none.</summary>
    public string? Texture { get; set; }
    /// <summary>Added to the mesh's texture coordinates.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>The objects moving the mesh, by bone index. A missing (null or destroyed) bone holds its vertices still.</summary>
    public IReadOnlyList<SceneObject?> Bones => _bones;

    /// <summary>Per bone, the matrix from the mesh's bind space into the bone's own space at bind time.</summary>
    public ReadOnlySpan<Matrix4x4> InverseBindPoses => _inverseBind;

    /// <summary>
    /// Sets the bones. With <paramref name="inverseBindPoses"/> null the bones are bound where they
    /// are now relative to this object (see <see cref="Bind"/>), so call it with them in the rest pose.
    /// </summary>
    public void SetBones(SceneObject?[] bones, Matrix4x4[]? inverseBindPoses = null)
    {
        ArgumentNullException.ThrowIfNull(bones);
        if (inverseBindPoses != null && inverseBindPoses.Length != bones.Length)
            throw new ArgumentException("one inverse bind pose per bone", nameof(inverseBindPoses));
        _bones = (SceneObject?[])bones.Clone();
        if (inverseBindPoses != null) _inverseBind = (Matrix4x4[])inverseBindPoses.Clone();
        else Bind();
    }

    /// <summary>Takes the bones' current poses, relative to this object, as the pose the mesh was modelled in.</summary>
    public void Bind()
    {
        if (_inverseBind.Length != _bones.Length) _inverseBind = new Matrix4x4[_bones.Length];
        var frame = Owner.Parent;
        Matrix4x4.Invert(Relative(Owner, frame), out var toOwner);
        for (int b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            if (bone == null || bone.IsDestroyed) { _inverseBind[b] = Matrix4x4.Identity; continue; }
            if (!Matrix4x4.Invert(Relative(bone, frame) * toOwner, out var inv))
            {
                Log.Warn($"{Owner.Name}: bone {bone.Name} has a flat scale and cannot be bound; its vertices stay still");
                _bones[b] = null;
                inv = Matrix4x4.Identity;
            }
            _inverseBind[b] = inv;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> (a slot per bone of the mesh) with the matrices taking bind-space
    /// vertices to where the bones hold them now, in this object's space: draw the result with this
    /// object's world matrix. Bones beyond those set, and missing ones, give the identity.
    /// </summary>
    public void ComputeSkinMatrices(Span<Matrix4x4> into)
    {
        // Bones are taken relative to this object's parent, not through the world: a figure riding in a
        // moving bus then keeps exactly the same skin matrices, and the renderer need not skin it again.
        var frame = Owner.Parent;
        Matrix4x4.Invert(Relative(Owner, frame), out var toOwner);
        for (int b = 0; b < into.Length; b++)
        {
            var bone = b < _bones.Length ? _bones[b] : null;
            into[b] = bone == null || bone.IsDestroyed ? Matrix4x4.Identity : _inverseBind[b] * Relative(bone, frame) * toOwner;
        }
    }

    /// <summary>The object's matrix in the space of <paramref name="frame"/> (the world when null).</summary>
    private static Matrix4x4 Relative(SceneObject o, SceneObject? frame)
    {
        var m = Matrix4x4.Identity;
        for (var at = o; at != frame; at = at.Parent)
        {
            if (at == null)
            {
                // Not under the frame after all: through the world.
                Matrix4x4.Invert(frame!.WorldMatrix, out var fromWorld);
                return o.WorldMatrix * fromWorld;
            }
            m *= at.LocalMatrix;
        }
        return m;
    }

    protected internal override void OnEnable() => Runtime.Set<SkinnedMeshRenderer>().Add(this);
    protected internal override void OnDisable() => Runtime.Set<SkinnedMeshRenderer>().Remove(this);
}
