/*
 * Builds small flat squares in memory, lets ChunkPacker join them into shared meshes and checks
 * the result against the inputs. Each square must come back as one run of indices in the near
 * buffer and one in the far buffer, with a sphere that holds both. Colour tells the squares apart
 * once their vertices lie in one mesh. The last test drives Merge on plain arrays, without
 * geometry, to show which neighbouring runs become a single draw.
 */
using KickoffExpress.Desktop.Rendering;
using System.Numerics;

namespace KickoffExpress.Tests.Rendering;

public sealed class ChunkPackerTests
{
    /// <summary>A square's geometry: <paramref name="quads"/> flat quads around <paramref name="at"/>, its far version half as many.</summary>
    private static BatchGeometry Square(Vector3 at, int quads, uint colour)
    {
        // A quad costs four vertices and two triangles that share the edge from b to c, so n quads
        // add 4n vertices and 6n indices. The expected sizes in the tests rest on this.
        static void Quads(BatchGeometry g, Vector3 at, int n, uint colour)
        {
            for (int q = 0; q < n; q++)
            {
                // Quads fill an 8 by 8 grid: quad 9 lands at (1, 0, 1), and quad 64 would fall on
                // quad 0 again. The tests use at most 64.
                var o = at + new Vector3(q % 8, 0f, q / 8 % 8);
                int a = g.AddVertex(o, Vector3.UnitY, Vector2.Zero, colour, Vector4.Zero);
                int b = g.AddVertex(o + Vector3.UnitX, Vector3.UnitY, Vector2.Zero, colour, Vector4.Zero);
                int c = g.AddVertex(o + Vector3.UnitZ, Vector3.UnitY, Vector2.Zero, colour, Vector4.Zero);
                int d = g.AddVertex(o + new Vector3(1f, 0f, 1f), Vector3.UnitY, Vector2.Zero, colour, Vector4.Zero);
                g.AddTriangle(a, c, b);
                g.AddTriangle(b, c, d);
            }
        }
        var g = new BatchGeometry { Far = new BatchGeometry(), RendererCount = quads };
        Quads(g, at, quads, colour);
        // Integer division: 7 quads leave 3 in the far version.
        Quads(g.Far, at, quads / 2, colour);
        return g;
    }

    /// <summary>Whether every vertex of a run's triangles lies within the sphere.</summary>
    private static bool Contains(BatchGeometry g, int start, int count, Vector3 centre, float radius)
    {
        // The relative slack covers rounding at large radii, the small absolute part a radius near
        // zero.
        float r2 = radius * radius * 1.0001f + 1e-6f;
        // Goes through the indices, so only vertices the run's triangles use are tested. An empty
        // run passes.
        for (int i = start; i < start + count; i++)
            if (Vector3.DistanceSquared(g.Positions[g.Indices[i]], centre) > r2) return false;
        return true;
    }

    [Fact]
    public void Each_square_is_one_run_of_its_chunk_with_its_own_triangles_and_far_version()
    {
        var squares = new[]
        {
            Square(new Vector3(0f, 0f, 0f), 10, 1u),
            Square(new Vector3(64f, 0f, 0f), 4, 2u),
            Square(new Vector3(0f, 0f, 64f), 7, 3u),
        };
        var packed = Assert.Single(ChunkPacker.Pack(squares));
        var g = packed.Geometry;
        Assert.Equal(3, packed.Ranges.Length);
        // 10 + 4 + 7: the renderer counts of the squares are added up.
        Assert.Equal(21, g.RendererCount);
        Assert.Equal(squares.Sum(s => s.IndexCount), g.IndexCount);
        Assert.Equal(squares.Sum(s => s.Far!.IndexCount), g.Far!.IndexCount);
        // Running totals give the expected starts. With 10, 4 and 7 quads the near runs start at
        // 0, 60 and 84, the far runs at 0, 30 and 42.
        int next = 0, nextFar = 0;
        for (int i = 0; i < squares.Length; i++)
        {
            var r = packed.Ranges[i];
            // Back to back in index order, each as long as its square's triangles.
            Assert.Equal(next, r.Start);
            Assert.Equal(squares[i].IndexCount, r.Count);
            Assert.Equal(nextFar, r.FarStart);
            Assert.Equal(squares[i].Far!.IndexCount, r.FarCount);
            next += r.Count;
            nextFar += r.FarCount;
            // The run holds that square's vertices (told apart by colour) and lies in its sphere.
            for (int k = r.Start; k < r.Start + r.Count; k++) Assert.Equal((uint)(i + 1), g.Colors[g.Indices[k]]);
            for (int k = r.FarStart; k < r.FarStart + r.FarCount; k++) Assert.Equal((uint)(i + 1), g.Far.Colors[g.Far.Indices[k]]);
            Assert.True(Contains(g, r.Start, r.Count, r.Center, r.Radius));
            Assert.True(Contains(g.Far, r.FarStart, r.FarCount, r.Center, r.Radius));
            // Guards the two checks above: a sphere of enormous radius would pass them, but would
            // still hold the run when moved 200 units away.
            Assert.False(Contains(g, r.Start, r.Count, r.Center + new Vector3(200f, 0f, 0f), r.Radius));
        }
    }

    [Fact]
    public void Squares_that_would_pass_the_16_bit_index_limit_start_another_mesh()
    {
        // 64 quads = 256 vertices a square; 300 squares = 76800 vertices, over 65535.
        var squares = Enumerable.Range(0, 300).Select(i => Square(new Vector3(i * 10f, 0f, 0f), 64, (uint)i)).ToList();
        var packed = ChunkPacker.Pack(squares);
        // At most 255 squares fit in one mesh (65280 vertices); a 256th would make 65536.
        Assert.Equal(2, packed.Count);
        Assert.All(packed, p => Assert.True(p.Geometry.VertexCount <= GpuMeshBuilder.MaxVertices));
        // One range per square over both meshes, so no square is lost or cut in two.
        Assert.Equal(300, packed.Sum(p => p.Ranges.Length));
        Assert.Equal(squares.Sum(s => s.IndexCount), packed.Sum(p => p.Geometry.IndexCount));
        // Indices stay within each mesh's own vertices.
        Assert.All(packed, p => Assert.True(p.Geometry.Indices.Take(p.Geometry.IndexCount).All(ix => ix < p.Geometry.VertexCount)));
    }

    [Theory]
    [InlineData(new[] { 0, 6, 12 }, "nnn", new[] { 0 }, new[] { 15 })]            // all back to back: one draw
    [InlineData(new[] { 0, 12, 18 }, "nnn", new[] { 0, 12 }, new[] { 6, 9 })]     // a gap: two
    [InlineData(new[] { 12, 0, 6 }, "nnn", new[] { 12, 0 }, new[] { 6, 9 })]      // out of buffer order: joined only where they follow
    [InlineData(new[] { 0, 6, 12 }, "nfn", new[] { 0, 6, 12 }, new[] { 6, 6, 3 })] // the far version is another buffer
    [InlineData(new[] { 30 }, "n", new[] { 30 }, new[] { 6 })]
    [InlineData(new int[0], "", new int[0], new int[0])]
    public void Runs_that_follow_each_other_in_one_buffer_are_one_draw(int[] starts, string versions, int[] mergedStarts, int[] mergedCounts)
    {
        // Merge writes its result into the arrays it is given, so it gets a copy and the theory's
        // data stays as it was.
        var s = starts.ToArray();
        // The third run is shorter, so the sums show which runs were joined: 6 + 6 + 3 = 15 for
        // all three, 6 + 3 = 9 for the last two.
        var c = starts.Select((_, i) => i == 2 ? 3 : 6).ToArray();
        var far = versions.Select(v => v == 'f').ToArray();
        int n = ChunkPacker.Merge(s, c, far, s.Length);
        // Only the first n entries are the result; what lies behind them is not looked at.
        Assert.Equal(mergedStarts, s.Take(n));
        Assert.Equal(mergedCounts, c.Take(n));
    }
}
