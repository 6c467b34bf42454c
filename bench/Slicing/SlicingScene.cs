using System.Numerics;
using LooRun.Platform.Geometry;
using LooRun.Platform.Slicing;

namespace LooRun.Bench.Slicing;

/// <summary>
/// Destructible objects (twenty by default) of 100–400 vertices (noisy blobs and terrain strips, each under its own turned
/// transform) laid along one stroke across the 10.8-unit-wide view, and the full work of that stroke.
/// </summary>
internal sealed class SlicingScene
{
    private readonly PolygonShape[][] _regions;
    private readonly ShapeTransform[] _owners;
    private readonly SliceStroke _stroke = new(new Vector2(-5.4f, -0.35f), new Vector2(5.4f, 0.35f), 0.1f);
    private readonly SliceCutter _cutter = new();
    private readonly ConvexDecomposer _decomposer = new();
    private readonly Triangulator _triangulator = new();
    private readonly List<PolygonShape> _remainders = new();
    private readonly ConvexPieceList _pieces = new();
    private readonly List<int> _indices = new();

    /// <summary><paramref name="jitter"/> is the random outline noise in world units: 0.01 is one pixel, like an outline traced from a sprite.</summary>
    public SlicingScene(float jitter, int objects = 20, int seed = 1)
    {
        var random = new Random(seed);
        _regions = new PolygonShape[objects][];
        _owners = new ShapeTransform[objects];
        for (int i = 0; i < objects; i++)
        {
            int vertices = 100 + 300 * i / Math.Max(1, objects - 1);
            float t = (i + 0.5f) / objects;
            var centre = Vector2.Lerp(_stroke.Start, _stroke.End, t) + new Vector2(0, (float)random.NextDouble() * 0.2f - 0.1f);
            _owners[i] = new ShapeTransform(centre, (float)random.NextDouble() * 360f, Vector2.One);
            _regions[i] = [i % 2 == 0 ? Blob(vertices, 0.45f, jitter, random) : Strip(vertices, 1.6f, 0.5f, jitter, random)];
        }
    }

    public int VertexCount => _regions.Sum(r => r[0].VertexCount);

    /// <summary>Cuts every object, then decomposes and triangulates every remainder; returns the convex pieces made.</summary>
    public int Stroke()
    {
        int pieces = 0;
        for (int i = 0; i < _regions.Length; i++)
        {
            if (!_cutter.Cut(_regions[i], _owners[i], _stroke, _remainders)) continue;
            foreach (var remainder in _remainders)
            {
                pieces += _decomposer.Decompose(remainder, _pieces);
                _triangulator.Triangulate(remainder, _indices);
            }
        }
        return pieces;
    }

    private static PolygonShape Blob(int count, float radius, float jitter, Random random)
    {
        var ring = new Vector2[count];
        float phase = (float)random.NextDouble() * MathF.Tau;
        for (int k = 0; k < count; k++)
        {
            float a = MathF.Tau * k / count;
            float r = radius * (1f + 0.12f * MathF.Sin(3 * a + phase) + 0.05f * MathF.Sin(11 * a)) + jitter * (float)random.NextDouble();
            ring[k] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return new PolygonShape(ring);
    }

    /// <summary>A terrain strip: flat bottom, bumpy top carrying most of the vertices.</summary>
    private static PolygonShape Strip(int count, float width, float height, float jitter, Random random)
    {
        var ring = new Vector2[count];
        int top = count - 2;
        ring[0] = new Vector2(-width / 2, -height / 2);
        ring[1] = new Vector2(width / 2, -height / 2);
        for (int k = 0; k < top; k++)
        {
            float x = width / 2 - width * k / (top - 1);
            float y = height / 2 + 0.06f * MathF.Sin(x * 7f) + 0.03f * MathF.Sin(x * 23f) + jitter * (float)random.NextDouble();
            ring[k + 2] = new Vector2(x, y);
        }
        return new PolygonShape(ring);
    }
}
