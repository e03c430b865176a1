/*
 * Tests skinning on a bar with two bones and five vertices, small enough to work out each result
 * by hand. Rig builds the scene, mesh and renderer anew for each test. Tests move the Foot or Knee
 * object, call Skin, which fills the palette from the bones and then the vertices from the
 * palette, and compare with points in the figure's own space. The later tests cover bounds,
 * binding again, a destroyed bone and weights that the mesh must refuse.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using System.Numerics;
namespace KickoffExpress.Tests.Rendering;

public sealed class SkinningTests
{
    /// <summary>
    /// A bar standing on the origin, 2 m tall: bone 0 at the foot, bone 1 at the knee (y = 1). Vertex
    /// 0 and 1 belong to the foot bone, 2 and 3 to the knee bone, 4 is shared half and half.
    /// </summary>
    private sealed class Rig
    {
        public readonly Runtime Rt = new(new RuntimeOptions());
        public readonly SceneObject Root, Foot, Knee;
        public readonly SkinnedMeshRenderer Renderer;
        public readonly SkinnedMesh Mesh;
        public readonly Matrix4x4[] Palette = new Matrix4x4[2];
        public readonly Vector3[] Positions, Normals;

        public static readonly Vector3[] Bind = [new(0.5f, 0f, 0f), new(0f, 0.5f, 0.2f), new(0f, 2f, 0f), new(0.3f, 1.5f, 0f), new(1f, 1f, 0f)];

        public Rig(BoneWeights? shared = null)
        {
            var normals = new[] { Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, Vector3.UnitX };
            // The mesh gets a clone because Bind is static and serves all tests as the expected
            // values.
            var mesh = new Mesh((Vector3[])Bind.Clone(), normals, new Vector2[Bind.Length], [0, 1, 2, 2, 3, 4], "bar");
            var weights = new[]
            {
                BoneWeights.Single(0), BoneWeights.Single(0), BoneWeights.Single(1), BoneWeights.Single(1),
                shared ?? BoneWeights.Blend(0, 1, 0.5f),
            };
            // Two bones, so weights may name only bone 0 and 1.
            Mesh = new SkinnedMesh(mesh, weights, 2);
            var scene = Rt.ActiveScene;
            // The figure stands somewhere in the world, turned and scaled: skinning is relative to it.
            Root = scene.CreateObject("Figure");
            Root.Position = new Vector3(120f, 3f, -40f);
            Root.LocalEulerAngles = new Vector3(0f, 35f, 0f);
            Root.LocalScale = new Vector3(1.5f);
            Foot = scene.CreateObject("Foot", Root);
            Knee = scene.CreateObject("Knee", Foot);
            // Set before SetBones below, which takes the bones' present places as the rest pose
            // when it is given no bind poses.
            Knee.LocalPosition = new Vector3(0f, 1f, 0f);
            // The body hangs beside the foot under the same root, so moving the root moves mesh
            // and bones together and leaves their relation unchanged.
            var body = scene.CreateObject("Body", Root);
            Renderer = body.AddComponent<SkinnedMeshRenderer>();
            Renderer.Mesh = Mesh;
            Renderer.SetBones([Foot, Knee]);
            Positions = new Vector3[Bind.Length];
            Normals = new Vector3[Bind.Length];
        }

        /// <summary>
        /// Needed after each change to a bone; until then Palette and Positions show the earlier
        /// pose.
        /// </summary>
        public void Skin()
        {
            Renderer.ComputeSkinMatrices(Palette);
            Skinning.Skin(Mesh, Palette, Positions, Normals);
        }
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>Where the knee bone rotated by 90 degrees about Z (about its own origin at y = 1) puts a bind point.</summary>
    private static Vector3 KneeBent(Vector3 p) => Vector3.Transform(p - Vector3.UnitY, Matrix4x4.CreateRotationZ(MathF.PI / 2f)) + Vector3.UnitY;

    [Fact]
    public void The_bind_pose_gives_the_modelled_vertices_wherever_the_figure_stands()
    {
        var rig = new Rig();
        rig.Skin();
        for (int i = 0; i < Rig.Bind.Length; i++) Near(Rig.Bind[i], rig.Positions[i]);
        for (int i = 0; i < Rig.Bind.Length; i++) Near(rig.Mesh.Mesh.Normals[i], rig.Normals[i]);

        // Moving the whole figure moves no vertex in its own space, and leaves the skin matrices
        // exactly as they were (what lets the renderer skip skinning a figure riding in a bus).
        rig.Knee.LocalEulerAngles = new Vector3(0f, 0f, 40f);
        rig.Skin();
        var before = (Matrix4x4[])rig.Palette.Clone();
        var posed = (Vector3[])rig.Positions.Clone();
        rig.Root.Position += new Vector3(-300f, 10f, 55f);
        rig.Root.LocalEulerAngles = new Vector3(0f, 190f, 0f);
        rig.Skin();
        // Compared without a tolerance, so even a rounding difference that came from the root's
        // place would fail.
        Assert.Equal(before, rig.Palette);
        Assert.Equal(posed, rig.Positions);
    }

    [Fact]
    public void A_rotated_bone_moves_only_the_vertices_it_weighs_on()
    {
        var rig = new Rig();
        rig.Knee.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        rig.Skin();

        Near(Rig.Bind[0], rig.Positions[0]);
        Near(Rig.Bind[1], rig.Positions[1]);
        // Vertex 2 rests at (0, 2, 0), one unit above the knee. A quarter turn takes (0, 1, 0) to
        // (-1, 0, 0), and adding the knee's height gives (-1, 1, 0).
        Near(new Vector3(-1f, 1f, 0f), rig.Positions[2]);
        Near(KneeBent(Rig.Bind[3]), rig.Positions[3]);
        Near(Vector3.UnitX, rig.Normals[0]);
        Near(-Vector3.UnitX, rig.Normals[2]); // up, turned a quarter counter-clockwise
        Near(Vector3.UnitY, rig.Normals[3]);

        // The parent bone carries its child's vertices along.
        rig.Knee.LocalEulerAngles = Vector3.Zero;
        rig.Foot.LocalPosition = new Vector3(0f, 0f, 2f);
        rig.Skin();
        // Only the foot was moved, yet all five vertices shift by 2 along Z, since the knee is the
        // foot's child.
        for (int i = 0; i < Rig.Bind.Length; i++) Near(Rig.Bind[i] + new Vector3(0f, 0f, 2f), rig.Positions[i]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void Blended_weights_interpolate_between_the_bones(float t)
    {
        // t is the knee's share: 0 leaves vertex 4 wholly to the foot, 1 wholly to the knee.
        var rig = new Rig(BoneWeights.Blend(0, 1, t));
        rig.Knee.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        rig.Skin();
        var onFoot = Rig.Bind[4];
        var onKnee = KneeBent(Rig.Bind[4]); // (0, 2, 0)
        // The blend runs along a straight line and not along the arc: from (1, 1, 0) to (0, 2, 0),
        // t = 0.5 gives (0.5, 1.5, 0).
        Near(Vector3.Lerp(onFoot, onKnee, t), rig.Positions[4]);
        // Mixing directions shortens them: halfway between X and Y is (0.5, 0.5, 0), of length
        // 0.707. Skinning must therefore bring normals back to length one.
        Assert.Equal(1f, rig.Normals[4].Length(), 3);
    }

    [Fact]
    public void Weights_given_in_any_scale_are_shared_out_to_one()
    {
        var rig = new Rig(new BoneWeights(0, 3f, 1, 1f));
        // Weights 3 and 1 add up to 4, so the foot gets 3 / 4 = 0.75 and the knee the 0.25 used
        // below.
        Assert.Equal(0.75f, rig.Mesh.Weights[4].Weight0, 5);
        rig.Knee.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        rig.Skin();
        Near(Vector3.Lerp(Rig.Bind[4], KneeBent(Rig.Bind[4]), 0.25f), rig.Positions[4]);
    }

    [Fact]
    public void The_posed_bounds_hold_every_skinned_vertex()
    {
        var rig = new Rig();
        foreach (var angles in new[] { Vector3.Zero, new Vector3(0f, 0f, 90f), new Vector3(170f, 20f, 0f) })
        {
            rig.Knee.LocalEulerAngles = angles;
            // Tilts the foot only in the third pose, by -170 * 0.3 = -51 degrees, so that both
            // bones are turned at once.
            rig.Foot.LocalEulerAngles = new Vector3(0f, 0f, -angles.X * 0.3f);
            rig.Skin();
            // Bounds works from the mesh and the palette alone, so the palette must be of the same
            // pose as the positions it is checked against.
            Assert.True(Skinning.Bounds(rig.Mesh, rig.Palette, out var centre, out var radius));
            foreach (var p in rig.Positions) Assert.True(Vector3.Distance(centre, p) <= radius + 1e-4f, $"{p} outside {centre} r {radius} at {angles}");
        }
    }

    [Fact]
    public void Given_bind_poses_are_kept_and_binding_again_takes_the_current_pose_as_rest()
    {
        var rig = new Rig();
        // Copied before anything moves; these matrices describe the knee at a height of 1.
        var modelled = rig.Renderer.InverseBindPoses.ToArray();
        rig.Knee.LocalPosition = new Vector3(0f, 1.5f, 0f);

        // Bound as modelled: the knee now stands half a metre higher, and so do its vertices.
        rig.Renderer.SetBones([rig.Foot, rig.Knee], modelled);
        rig.Skin();
        Near(Rig.Bind[0], rig.Positions[0]);
        Near(Rig.Bind[2] + new Vector3(0f, 0.5f, 0f), rig.Positions[2]);
        // Vertex 4 hangs half on the knee and so rises by half of the 0.5.
        Near(Rig.Bind[4] + new Vector3(0f, 0.25f, 0f), rig.Positions[4]);

        // Bound where the bones are: the mesh is as modelled again.
        rig.Renderer.Bind();
        // Binding changes what counts as rest, not where the bones are: the knee stays at 1.5, but
        // no longer moves its vertices.
        rig.Skin();
        for (int i = 0; i < Rig.Bind.Length; i++) Near(Rig.Bind[i], rig.Positions[i]);
        // Two bones need two bind poses; one is refused.
        Assert.Throws<ArgumentException>(() => rig.Renderer.SetBones([rig.Foot, rig.Knee], [Matrix4x4.Identity]));
    }

    [Fact]
    public void A_destroyed_bone_holds_its_vertices_still()
    {
        var rig = new Rig();
        rig.Knee.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        rig.Knee.Destroy();
        rig.Rt.Tick(1 / 60f);
        rig.Skin();
        // The vertex is back at its rest point, not at the bent place (-1, 1, 0) that the knee
        // held before it was destroyed.
        Near(Rig.Bind[2], rig.Positions[2]);
    }

    [Fact]
    public void Bad_weights_are_refused_when_the_mesh_is_made()
    {
        var mesh = new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], new Vector2[3], [0, 1, 2]);
        var good = BoneWeights.Single(0);
        Assert.Throws<ArgumentException>(() => new SkinnedMesh(mesh, [good, good], 1));                         // one short
        Assert.Throws<ArgumentException>(() => new SkinnedMesh(mesh, [good, good, BoneWeights.Single(2)], 2));  // no such bone
        // Weights are scaled to add up to one, which a total of zero does not allow.
        Assert.Throws<ArgumentException>(() => new SkinnedMesh(mesh, [good, good, new BoneWeights(0, 0f)], 1)); // moved by nothing
        // NaN fails every comparison, so a check for a total of zero or less would not catch it by
        // itself.
        Assert.Throws<ArgumentException>(() => new SkinnedMesh(mesh, [good, good, new BoneWeights(0, float.NaN)], 1));
        Assert.Throws<ArgumentException>(() => new SkinnedMesh(mesh, [good, good, good], 1, [Color.White]));    // colours short
    }
}
