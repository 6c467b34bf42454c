/*
 * Checks convex decomposition by properties of the result instead of exact pieces. Each test turns
 * a fixture from TestShapes into a PolygonShape, lets Decompose fill a ConvexPieceList, then
 * inspects the pieces or the returned count. Decomposer and list are created inside each test, so
 * one case cannot affect another.
 */
using System.Numerics;
using LooRun.Platform.Geometry;
using static LooRun.Tests.Platform.Geometry.TestShapes;

namespace LooRun.Tests.Platform.Geometry;

public class ConvexDecomposerTests
{
    [Theory]
    [MemberData(nameof(Names), MemberType = typeof(TestShapes))]
    public void Pieces_are_small_convex_and_cover_the_region(string name)
    {
        var shape = Named(name);
        var pieces = new ConvexPieceList();

        new ConvexDecomposer().Decompose(shape, pieces);

        float sum = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            Assert.InRange(piece.Length, 3, nkast.Aether.Physics2D.Settings.MaxPolygonVertices);
            Assert.True(PolygonMath.IsConvex(piece), $"piece {i} is not convex and counter-clockwise");
            Assert.True(shape.Contains(Centroid(piece)), $"piece {i} lies outside the region");
            sum += PolygonMath.SignedArea(piece);
        }
        // Pieces inside the region could still leave gaps or overlap, and the area sum exposes
        // both. The tolerance scales with the shape: 0.0012 for the frame of area 12.
        Assert.Equal(shape.Area, sum, shape.Area * 1e-4f);
    }

    // Bounds sit one or two above the best convex partition made of whole triangles (16-gon 3, frame 4, star 14, comb about 10).
    [Theory]
    [InlineData("square", 1)]
    [InlineData("L", 2)]
    [InlineData("collinear edges", 1)]
    [InlineData("16-gon", 4)]
    [InlineData("frame", 4)]
    [InlineData("star", 16)]
    [InlineData("comb", 12)]
    public void Few_pieces(string name, int most)
    {
        var pieces = new ConvexPieceList();
        // The lower bound of 1 makes an empty result fail too.
        Assert.InRange(new ConvexDecomposer().Decompose(Named(name), pieces), 1, most);
    }

    [Fact]
    public void Noisy_blob_needs_far_fewer_pieces_than_triangles()
    {
        var shape = Named("blob");
        int triangles = new Triangulator().Triangulate(shape, new List<int>());
        int pieces = new ConvexDecomposer().Decompose(shape, new ConvexPieceList());
        // A simple ring of 300 vertices gives at most 298 triangles, so at most 148 pieces pass.
        Assert.True(pieces * 2 < triangles, $"{pieces} pieces from {triangles} triangles");
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    public void Vertex_limit_is_respected(int limit)
    {
        var pieces = new ConvexPieceList();
        // A regular 40-gon is already convex, so only a vertex limit forces cuts here.
        new ConvexDecomposer { MaxVertices = limit }.Decompose(new PolygonShape(Regular(40, 1f)), pieces);
        for (int i = 0; i < pieces.Count; i++) Assert.InRange(pieces[i].Length, 3, limit);
    }

    [Fact]
    public void Degenerate_region_gives_no_pieces()
    {
        var pieces = new ConvexPieceList();
        // The ring runs out to x = 2 and back along the same line, enclosing nothing.
        Assert.Equal(0, new ConvexDecomposer().Decompose(new PolygonShape([new(0, 0), new(1, 0), new(2, 0), new(1, 0)]), pieces));
    }

    [Fact]
    public void Warm_decomposition_allocates_nothing()
    {
        var shape = Named("blob with holes");
        var decomposer = new ConvexDecomposer();
        var pieces = new ConvexPieceList();
        // This first call lets the reused decomposer and list grow their buffers; only the second
        // is measured.
        decomposer.Decompose(shape, pieces);

        long before = GC.GetAllocatedBytesForCurrentThread();
        decomposer.Decompose(shape, pieces);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Plain mean of the vertices, not the area centroid; it lies inside any convex piece, which is
    /// all the caller needs.
    /// </summary>
    private static Vector2 Centroid(ReadOnlySpan<Vector2> piece)
    {
        var sum = Vector2.Zero;
        foreach (var p in piece) sum += p;
        return sum / piece.Length;
    }
}
