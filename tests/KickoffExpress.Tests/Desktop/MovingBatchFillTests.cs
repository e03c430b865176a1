/*
 * Checks how `MovingBatchFill` merges several small meshes into one set of vertex and index
 * arrays. Each `TryAppend` writes a member's vertices after those already there, transformed to
 * world space, and widens `Min` and `Max`. The two constructor arguments cap vertices and indices,
 * and `Clear` empties the fill for reuse. The tests append the same triangle under different
 * matrices and read the arrays back.
 */
using System.Numerics;
using KickoffExpress.Desktop.Rendering;
using KickoffExpress.Engine.Rendering;

namespace KickoffExpress.Tests.Desktop;

public sealed class MovingBatchFillTests
{
    /// <summary>
    /// The first normal leans between x and y on purpose: a stretch along x changes its direction,
    /// which a normal along one axis would not show.
    /// </summary>
    private static readonly Mesh Tri = new(
        [new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0)],
        [Vector3.Normalize(new Vector3(1, 1, 0)), Vector3.UnitZ, Vector3.UnitZ],
        [new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1)],
        [0, 1, 2], "tri");

    [Fact]
    public void Members_land_in_world_space_with_their_colour_emission_and_offset_indices()
    {
        var fill = new MovingBatchFill(16, 16);
        var red = new Color(1f, 0f, 0f, 1f);
        var glow = new Color(0.5f, 0.25f, 0f, 1f);
        Assert.True(fill.TryAppend(Tri, Matrix4x4.CreateTranslation(10, 0, 0), red, Color.Black));
        // Stretched along x, turned a quarter about y, moved: as a draw of its own would place it.
        var world = Matrix4x4.CreateScale(4f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 5, 0);
        Assert.True(fill.TryAppend(Tri, world, Color.White, glow));

        Assert.Equal(6, fill.VertexCount);
        // The second member's 0, 1, 2 become 3, 4, 5, since three vertices stood before it.
        Assert.Equal(new ushort[] { 0, 1, 2, 3, 4, 5 }, fill.Indices[..6]);
        Assert.Equal(new Vector3(11, 0, 0), fill.Positions[1]);
        AssertNear(Vector3.Transform(new Vector3(1, 0, 0), world), fill.Positions[4]);
        Assert.Equal(StaticBatcher.Pack(red), fill.Colors[0]);
        Assert.Equal(StaticBatcher.Pack(Color.White), fill.Colors[3]);
        Assert.Equal(Vector4.Zero, fill.Emission[0]);
        // The fourth component stays 0 although the glow colour's alpha is 1.
        Assert.Equal(new Vector4(0.5f, 0.25f, 0f, 0f), fill.Emission[5]);
        Assert.Equal(new Vector2(0, 1), fill.Uvs[5]);

        // A slanted normal under a stretch: the inverse transpose keeps it square to the stretched
        // face, where transforming it like a position would tilt it towards the stretch.
        Matrix4x4.Invert(world, out var inv);
        // The stretch by 4 turns (1, 1, 0) into (0.25, 1, 0), and the quarter turn into (0, 1,
        // -0.25), about (0, 0.97, -0.24) once normalised.
        var expected = Vector3.Normalize(Vector3.TransformNormal(Vector3.Normalize(new Vector3(1, 1, 0)), Matrix4x4.Transpose(inv)));
        AssertNear(expected, fill.Normals[3]);
        Assert.Equal(1f, fill.Normals[3].Length(), 3);

        // The second triangle's x corner goes to (4, 0, 0), turns to (0, 0, -4) and ends at (0, 5,
        // -4), which gives the lowest z. The first triangle gives the largest x, 11.
        AssertNear(new Vector3(0, 0, -4), fill.Min);
        AssertNear(new Vector3(11, 6, 0), fill.Max);
    }

    [Fact]
    public void A_member_that_does_not_fit_is_refused_whole_and_clear_starts_over()
    {
        var fill = new MovingBatchFill(5, 16);
        Assert.True(fill.TryAppend(Tri, Matrix4x4.Identity, Color.White, Color.Black));
        // A second triangle needs six vertices and only five fit. The counts below must stay at 3,
        // or a half-written member would be drawn.
        Assert.False(fill.TryAppend(Tri, Matrix4x4.Identity, Color.White, Color.Black));
        Assert.Equal(3, fill.VertexCount);
        Assert.Equal(3, fill.IndexCount);

        // Here the vertices fit and the indices do not: six are needed, four allowed.
        var fewIndices = new MovingBatchFill(16, 4);
        Assert.True(fewIndices.TryAppend(Tri, Matrix4x4.Identity, Color.White, Color.Black));
        Assert.False(fewIndices.TryAppend(Tri, Matrix4x4.Identity, Color.White, Color.Black));

        fill.Clear();
        Assert.Equal(0, fill.VertexCount);
        Assert.True(fill.TryAppend(Tri, Matrix4x4.CreateTranslation(0, -3, 0), Color.White, Color.Black));
        Assert.Equal(new ushort[] { 0, 1, 2 }, fill.Indices[..3]);
        Assert.Equal(new Vector3(0, -3, 0), fill.Min);
    }

    /// <summary>
    /// The quarter turn in floats leaves tiny remainders where exact arithmetic gives 0, so
    /// transformed values are compared within a tolerance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
