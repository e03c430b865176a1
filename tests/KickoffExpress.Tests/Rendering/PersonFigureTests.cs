/*
 * Builds a person with PersonFigure and checks that the body is one skinned mesh that follows its
 * limb pivots. Each test makes its own Figure, which holds a runtime, the scene objects and the
 * output arrays. A test turns a pivot, or lets DriverWalker do it, then calls Pose and compares
 * the skinned positions with the mesh's rest positions. Positions and Normals are empty until the
 * first Pose and go stale when a pivot moves, so Pose must follow every change that is to be seen.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Scenes.Career;

namespace KickoffExpress.Tests.Rendering;

public sealed class PersonFigureTests
{
    private static readonly Color Shirt = new(0.15f, 0.3f, 0.7f), Trousers = new(0.12f, 0.12f, 0.16f);

    private sealed class Figure
    {
        public readonly Runtime Rt = new(new RuntimeOptions());
        public readonly SceneObject Root;
        public readonly List<SceneObject> Limbs = new();
        public readonly SkinnedMeshRenderer Skin;
        public readonly Vector3[] Positions, Normals;
        private readonly Matrix4x4[] _palette;

        public Figure()
        {
            // Build returns the root and fills Limbs on the way, so the list must exist before
            // this call.
            Root = PersonFigure.Build(Rt.ActiveScene, "Driver", null, Shirt, Trousers, Limbs);
            // Away from the origin, so a skin that wrongly took in the world position would differ
            // from the rest positions.
            Root.Position = new Vector3(40f, 0f, -12f);
            Skin = Root.GetComponentInChildren<SkinnedMeshRenderer>()!;
            Positions = new Vector3[Skin.Mesh!.VertexCount];
            Normals = new Vector3[Skin.Mesh.VertexCount];
            // One matrix per bone, filled anew by each Pose.
            _palette = new Matrix4x4[Skin.Mesh.BoneCount];
        }

        public SkinnedMesh Mesh => Skin.Mesh!;

        /// <summary>
        /// The matrices come first, since skinning only reads the palette and knows nothing of the
        /// scene objects.
        /// </summary>
        public void Pose()
        {
            Skin.ComputeSkinMatrices(_palette);
            Skinning.Skin(Mesh, _palette, Positions, Normals);
        }

        /// <summary>
        /// Gives the bone's place in the skin's list, which is the number the vertex weights use,
        /// or -1 when no bone has the name. Empty bone slots are passed over.
        /// </summary>
        public int BoneOf(string name)
        {
            for (int b = 0; b < Skin.Bones.Count; b++)
                if (Skin.Bones[b]?.Name == name) return b;
            return -1;
        }

        /// <summary>
        /// A bone may stand in any of the four slots, so all are added up; a bone in none of them
        /// gives 0.
        /// </summary>
        public float WeightOn(int vertex, int bone)
        {
            var w = Mesh.Weights[vertex];
            return (w.Bone0 == bone ? w.Weight0 : 0f) + (w.Bone1 == bone ? w.Weight1 : 0f)
                + (w.Bone2 == bone ? w.Weight2 : 0f) + (w.Bone3 == bone ? w.Weight3 : 0f);
        }
    }

    [Fact]
    public void The_body_is_one_skin_over_the_named_pivots_the_walking_code_swings()
    {
        var f = new Figure();
        // The order counts as well as the names, because the list is handed to DriverWalker as a
        // plain array.
        Assert.Equal(["LegL", "LegR", "ArmR", "ArmL"], f.Limbs.Select(l => l.Name));
        foreach (var limb in f.Limbs)
        {
            // Code that looks a limb up by name must reach the same pivot as code that uses the
            // list.
            Assert.Same(f.Root, limb.Parent);
            Assert.Same(limb, f.Root.FindChild(limb.Name));
            Assert.True(f.BoneOf(limb.Name) >= 0, $"{limb.Name} is no bone of the skin");
        }
        var renderers = new List<MeshRenderer>();
        f.Root.GetComponentsInChildren(renderers);
        Assert.Empty(renderers); // body, head, hair and eyes are all in the skin: one draw
        Assert.Equal(GameLayers.Pedestrians, f.Skin.Owner.Layer);
        Assert.Contains(Shirt, f.Mesh.Colors!);
        Assert.Contains(Trousers, f.Mesh.Colors!);

        // At rest the skin is the modelled figure: nothing moved, feet on the ground, head at 1.8 m.
        f.Pose();
        for (int i = 0; i < f.Positions.Length; i++) Assert.True(Vector3.Distance(f.Mesh.Mesh.Positions[i], f.Positions[i]) < 1e-4f);
        var b = f.Mesh.Mesh.LocalBounds;
        Assert.InRange(b.Min.Y, -0.01f, 0.02f);
        Assert.InRange(b.Max.Y, 1.7f, 1.9f);
    }

    [Fact]
    public void A_swung_leg_carries_its_foot_and_bends_the_hip_while_the_rest_stays()
    {
        var f = new Figure();
        int leg = f.BoneOf("LegL"), torso = f.BoneOf("Torso");
        var pivot = f.Root.FindChild("LegL")!;
        pivot.LocalEulerAngles = new Vector3(35f, 0f, 0f);
        f.Pose();
        var hip = pivot.LocalPosition;
        // The expected swing, worked out apart from the skinning code. Vectors are rows here, so
        // the steps run left to right: hip to the origin, turn, and back. This holds because the
        // pivot is a direct child of the root, so its local position is already in the figure's
        // space.
        var swing = Matrix4x4.CreateTranslation(-hip) * Matrix4x4.CreateFromQuaternion(pivot.LocalRotation) * Matrix4x4.CreateTranslation(hip);

        int rigid = 0, still = 0, blended = 0;
        for (int i = 0; i < f.Positions.Length; i++)
        {
            var bind = f.Mesh.Mesh.Positions[i];
            float w = f.WeightOn(i, leg);
            var moved = f.Positions[i];
            // Sorted by leg weight: full weight must follow the swing exactly, none must stay at
            // rest, and anything between is blended.
            if (w >= 1f)
            {
                Assert.True(Vector3.Distance(Vector3.Transform(bind, swing), moved) < 1e-4f);
                rigid++;
            }
            else if (w <= 0f)
            {
                Assert.True(Vector3.Distance(bind, moved) < 1e-4f, $"vertex {i} off the leg moved");
                still++;
            }
            else
            {
                // Near the hip: part of the way, between where the torso and the leg would put it.
                Assert.True(f.WeightOn(i, torso) > 0f);
                // Skinning mixes in a straight line: a vertex with leg weight 0.25 goes a quarter
                // of the way to its fully swung place.
                Assert.True(Vector3.Distance(Vector3.Lerp(bind, Vector3.Transform(bind, swing), w), moved) < 1e-4f);
                blended++;
            }
        }
        // Without these counts the loop would also pass on a mesh that has no blended hip or no
        // leg vertices.
        Assert.True(rigid > 20 && still > 100 && blended >= 10, $"{rigid} rigid, {still} still, {blended} blended");
    }

    [Fact]
    public void The_walker_swings_the_skinned_legs_and_a_raised_arm_keeps_the_skin_together()
    {
        var f = new Figure();
        var walker = f.Root.AddComponent<DriverWalker>();
        walker.Limbs = f.Limbs.ToArray();
        walker.MoveInput = new Vector2(0f, 1f);
        // Ten steps make a sixth of a second, enough for the swing to show.
        for (int i = 0; i < 10; i++) f.Rt.Tick(1 / 60f);
        Assert.True(walker.IsWalking);
        f.Pose();
        int leg = f.BoneOf("LegR");
        float moved = 0f;
        // Positions are in the figure's own space, so the distance walked does not count, only the
        // swing. Just vertices wholly on the leg are measured.
        for (int i = 0; i < f.Positions.Length; i++)
            if (f.WeightOn(i, leg) >= 1f) moved = MathF.Max(moved, Vector3.Distance(f.Mesh.Mesh.Positions[i], f.Positions[i]));
        Assert.True(moved > 0.1f, $"the right foot moved {moved} m");

        // The phone pose: the arm over the head. No vertex flies off: the posed skin stays within
        // reach of the figure (an arm's length above the shoulder at most).
        PersonFigure.AddPhone(f.Rt.ActiveScene, f.Root);
        // Posed again, as Positions still holds the walking pose from before the phone.
        f.Pose();
        foreach (var p in f.Positions)
        {
            Assert.InRange(p.Y, -0.05f, 2.2f);
            Assert.InRange(MathF.Abs(p.X), 0f, 0.9f);
        }
        Assert.True(Skinning.Bounds(f.Mesh, Palette(f), out _, out float radius) && radius < 1.6f);
    }

    /// <summary>
    /// Makes a palette of its own because the Figure keeps its one private.
    /// </summary>
    private static Matrix4x4[] Palette(Figure f)
    {
        var m = new Matrix4x4[f.Mesh.BoneCount];
        f.Skin.ComputeSkinMatrices(m);
        return m;
    }
}
