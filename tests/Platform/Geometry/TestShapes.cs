/*
 * Supplies the polygons that the geometry tests share. The ring builders return plain vertex
 * arrays, and Named wraps them in PolygonShape objects under the names that table-driven tests
 * pass in. Builders list vertices counter-clockwise with y up, and Reversed gives the opposite
 * winding where a test needs it. The output is deterministic, so counts and areas expected by the
 * tests depend on the exact numbers here.
 */
using System.Numerics;
using LooRun.Platform.Geometry;

namespace LooRun.Tests.Platform.Geometry;

/// <summary>Small named fixtures for the geometry and slicing tests, each with a known area.</summary>
internal static class TestShapes
{
    /// <summary>
    /// Counter-clockwise only if x0 &lt; x1 and y0 &lt; y1; swapping one pair flips the winding.
    /// </summary>
    public static Vector2[] Rect(float x0, float y0, float x1, float y1) => [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];

    public static PolygonShape Box(float x0, float y0, float x1, float y1) => new(Rect(x0, y0, x1, y1));

    /// <summary>Square frame of half-size <paramref name="outer"/> around a square hole of half-size <paramref name="inner"/>.</summary>
    public static PolygonShape Frame(float outer, float inner) => new(Rect(-outer, -outer, outer, outer), [Rect(-inner, -inner, inner, inner)]);

    /// <summary>
    /// Vertices start at angle 0, to the right of the centre, and go counter-clockwise in steps of
    /// a full turn divided by count.
    /// </summary>
    public static Vector2[] Regular(int count, float radius, Vector2 centre = default)
    {
        var ring = new Vector2[count];
        for (int i = 0; i < count; i++)
            ring[i] = centre + radius * new Vector2(MathF.Cos(MathF.Tau * i / count), MathF.Sin(MathF.Tau * i / count));
        return ring;
    }

    /// <summary>
    /// Even indices lie on the outer radius and odd ones on the inner, half a point apart. Star(12,
    /// 1, 0.4) has 24 vertices, 15 degrees apart, and each inner one is reflex.
    /// </summary>
    public static Vector2[] Star(int points, float outer, float inner)
    {
        var ring = new Vector2[points * 2];
        for (int i = 0; i < ring.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = MathF.PI * i / points;
            ring[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return ring;
    }

    /// <summary>A base bar 1 high under <paramref name="teeth"/> teeth 0.5 wide and 2 high, 0.5 apart.</summary>
    public static Vector2[] Comb(int teeth)
    {
        var ring = new List<Vector2> { new(0, 0), new(teeth * 1f - 0.5f, 0) };
        // The base runs left to right, so the teeth must be added right to left to keep the ring
        // counter-clockwise and free of crossings. Comb(8) starts with (0, 0) and (7.5, 0) and
        // ends up with 2 + 8 * 2 + 7 * 2 = 32 vertices.
        for (int t = teeth - 1; t >= 0; t--)
        {
            float x = t * 1f;
            ring.Add(new(x + 0.5f, 3));
            ring.Add(new(x, 3));
            // Goes down to the base and across the gap to the right side of the next tooth. The
            // leftmost tooth has no gap after it: the ring closes from (0, 3) straight down to (0,
            // 0).
            if (t > 0)
            {
                ring.Add(new(x, 1));
                ring.Add(new(x - 0.5f, 1));
            }
        }
        return ring.ToArray();
    }

    /// <summary>Seeded noisy blob: radius varies with a few waves plus jitter, so it has many reflex vertices.</summary>
    public static Vector2[] Blob(int count, float radius, int seed, Vector2 centre = default)
    {
        // The phase is drawn first and then one jitter value per vertex, so adding or reordering
        // draws changes the shape for the same seed.
        var random = new Random(seed);
        var ring = new Vector2[count];
        float phase = (float)random.NextDouble() * MathF.Tau;
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            // The factor stays between 0.80 and 1.23 while the angle only grows, so the outline
            // never crosses itself. At radius 2 it keeps at least 1.6 from the centre at its
            // vertices, which leaves room for the holes of "blob with holes", reaching out to 1.2.
            float r = radius * (1f + 0.15f * MathF.Sin(5 * a + phase) + 0.05f * MathF.Sin(17 * a) + 0.03f * (float)random.NextDouble());
            ring[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return ring;
    }

    /// <summary>Rectangle whose edges carry <paramref name="perEdge"/> collinear points each.</summary>
    public static Vector2[] SubdividedRect(float x0, float y0, float x1, float y1, int perEdge)
    {
        var corners = Rect(x0, y0, x1, y1);
        var ring = new List<Vector2>();
        // i stops before perEdge, so an edge leaves out its end corner, which the next edge adds
        // as its first point. With 40 per edge this gives 160 points and no duplicates.
        for (int c = 0; c < 4; c++)
            for (int i = 0; i < perEdge; i++)
                ring.Add(Vector2.Lerp(corners[c], corners[(c + 1) % 4], (float)i / perEdge));
        return ring.ToArray();
    }

    public static Vector2[] Reversed(Vector2[] ring) => ring.Reverse().ToArray();

    /// <summary>Named shapes for table-driven tests of triangulation and decomposition.</summary>
    public static PolygonShape Named(string name) => name switch
    {
        "square" => Box(0, 0, 1, 1),
        "L" => new PolygonShape([new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)]),
        "L reversed" => new PolygonShape(Reversed([new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)])),
        "16-gon" => new PolygonShape(Regular(16, 1f)),
        "star" => new PolygonShape(Star(12, 1f, 0.4f)),
        "comb" => new PolygonShape(Comb(8)),
        "frame" => Frame(2, 1),
        "frame reversed hole" => new PolygonShape(Rect(-2, -2, 2, 2), [Reversed(Rect(-1, -1, 1, 1))]),
        "three holes" => new PolygonShape(Rect(0, 0, 10, 2), [Rect(1, 0.5f, 2, 1.5f), Regular(12, 0.5f, new(5, 1)), Reversed(Rect(7, 0.5f, 9, 1.5f))]),
        "blob" => new PolygonShape(Blob(300, 1f, 7)),
        "blob with holes" => new PolygonShape(Blob(240, 2f, 3), [Regular(30, 0.4f, new(-0.8f, 0)), Regular(24, 0.3f, new(0.8f, 0.2f))]),
        "collinear edges" => new PolygonShape(SubdividedRect(0, 0, 3, 1, 40)),
        "touching squares" => new PolygonShape([new(0, 0), new(1, 0), new(1, 1), new(2, 1), new(2, 2), new(1, 2), new(1, 1), new(0, 1)]),
        "tiny edges" => new PolygonShape([new(0, 0), new(1, 0), new(1, 1e-6f), new(1, 1), new(1e-6f, 1), new(0, 1)]),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Feeds the tests that run over the whole table. A name here without an arm in Named throws,
    /// and a new arm in Named is not picked up by those tests until it is listed here.
    /// </summary>
    public static readonly TheoryData<string> Names = new()
    {
        "square", "L", "L reversed", "16-gon", "star", "comb", "frame", "frame reversed hole", "three holes",
        "blob", "blob with holes", "collinear edges", "touching squares", "tiny edges",
    };

    /// <summary>
    /// Signed: positive for a counter-clockwise triangle, negative for a clockwise one, which the
    /// triangulation test uses to check winding.
    /// </summary>
    public static float TriangleArea(Vector2 a, Vector2 b, Vector2 c) => 0.5f * PolygonMath.Turn(a, b, c);
}
