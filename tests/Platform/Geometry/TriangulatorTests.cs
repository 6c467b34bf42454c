/*
 * Checks Triangulator through the index list it fills and the triangle count it returns. Indices
 * point into the vertex order written by PolygonShape.CopyVertices, outline first and then holes,
 * so the coverage test copies the vertices to turn indices back into points. Other tests fix exact
 * counts, the empty result and the absence of allocation on a repeated call.
 */
using System.Numerics;
using LooRun.Platform.Geometry;
using static LooRun.Tests.Platform.Geometry.TestShapes;

namespace LooRun.Tests.Platform.Geometry;

public class TriangulatorTests
{
    [Theory]
    [MemberData(nameof(Names), MemberType = typeof(TestShapes))]
    public void Triangles_cover_the_region_exactly(string name)
    {
        var shape = Named(name);
        var indices = new List<int>();
        var vertices = new List<Vector2>();
        shape.CopyVertices(vertices);

        int count = new Triangulator().Triangulate(shape, indices);

        Assert.Equal(indices.Count / 3, count);
        // Checked before the lookups below, so a bad index fails here with a clear message.
        Assert.All(indices, i => Assert.InRange(i, 0, vertices.Count - 1));
        float sum = 0;
        for (int t = 0; t < indices.Count; t += 3)
        {
            var (a, b, c) = (vertices[indices[t]], vertices[indices[t + 1]], vertices[indices[t + 2]]);
            float area = TriangleArea(a, b, c);
            Assert.True(area >= -1e-6f, $"triangle {t / 3} is clockwise");
            // Slivers are skipped because their centre lies almost on an edge, where rounding
            // decides the answer. "tiny edges" has sides of only 1e-6. Their area still enters the
            // sum.
            if (area > 1e-4f) Assert.True(shape.Contains((a + b + c) / 3), $"triangle {t / 3} lies outside the region");
            sum += area;
        }
        Assert.Equal(shape.Area, sum, shape.Area * 1e-4f);
    }

    [Theory]
    [InlineData("square", 2)]
    [InlineData("L", 4)]
    [InlineData("frame", 8)]
    [InlineData("collinear edges", 2)]
    public void Triangle_count_ignores_collinear_points(string name, int expected)
    {
        // A region with n corners and h holes needs n + 2h - 2 triangles: 4 for the L, 8 + 2 - 2 =
        // 8 for the frame, and 2 for the rectangle whose 160 points include only four corners.
        Assert.Equal(expected, new Triangulator().Triangulate(Named(name), new List<int>()));
    }

    [Fact]
    public void Zero_area_region_gives_no_triangles()
    {
        // Starts filled to show that old indices are cleared even when there is nothing to add.
        var indices = new List<int> { 1, 2, 3 };
        Assert.Equal(0, new Triangulator().Triangulate(new PolygonShape([new(0, 0), new(1, 1), new(2, 2)]), indices));
        Assert.Empty(indices);
    }

    [Fact]
    public void Warm_triangulation_allocates_nothing()
    {
        var shape = Named("blob with holes");
        var triangulator = new Triangulator();
        var indices = new List<int>();
        // Warms up the buffers of the triangulator and the list, so the measured call has nothing
        // left to grow.
        triangulator.Triangulate(shape, indices);

        long before = GC.GetAllocatedBytesForCurrentThread();
        triangulator.Triangulate(shape, indices);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
