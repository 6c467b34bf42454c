using System.Numerics;
using System.Runtime.InteropServices;
using LooRun.Platform.Content;
using LooRun.Platform.Core;
using LooRun.Platform.Geometry;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.Rendering;

/// <summary>
/// Filled polygons with holes in the object's local space, drawn with a pattern mapped from local positions (so a cut
/// piece keeps the texture it had in the terrain), a darker rim, and a grass strip along edges that face up.
/// </summary>
public sealed class PolygonRenderer : WorldRenderer, IContentChecked
{
    private Vector2[][] _paths = Array.Empty<Vector2[]>();
    private Color _fillColor = new(0.62f, 0.42f, 0.26f);
    private Color _rimColor = new(0.40f, 0.26f, 0.15f);
    private float _rimWidth = 0.06f;
    private Color _topColor = new(0.40f, 0.75f, 0.25f);
    private float _topWidth = 0.16f;
    private TextureHandle _pattern;
    private float _patternSize = 2f;

    /// <summary>Authored outline, read as regions by the rule colliders use: nested paths alternate solid and hole, overlapping ones unite.</summary>
    [Authored] public Vector2[][] paths { get => _paths; set => Set(ref _paths, value); }
    [Authored] public Color fillColor { get => _fillColor; set => Set(ref _fillColor, value); }
    [Authored] public Color rimColor { get => _rimColor; set => Set(ref _rimColor, value); }
    [Authored] public float rimWidth { get => _rimWidth; set => Set(ref _rimWidth, value); }
    [Authored] public Color topColor { get => _topColor; set => Set(ref _topColor, value); }
    /// <summary>Width of the grass strip on up-facing edges; 0 draws none.</summary>
    [Authored] public float topWidth { get => _topWidth; set => Set(ref _topWidth, value); }
    [Authored] public TextureHandle pattern { get => _pattern; set => Set(ref _pattern, value); }
    /// <summary>World units covered by one repeat of the pattern.</summary>
    [Authored] public float patternSize { get => _patternSize; set => Set(ref _patternSize, value); }

    private readonly List<PolygonShape> _shapes = new();
    private readonly List<Vector2> _local = new();
    private readonly List<int> _indices = new();
    private readonly List<int> _contourStarts = new();
    private readonly List<int> _contourLengths = new();
    private readonly List<int> _scratch = new();
    private readonly Triangulator _triangulator = new();

    public IReadOnlyList<PolygonShape> Shapes => _shapes;
    public int TriangleCount => _indices.Count / 3;

    void IContentChecked.CheckContent(ContentCheck check) => paths = check.EachRing(paths, nameof(paths));

    protected internal override void Awake()
    {
        if (_shapes.Count == 0 && paths.Length > 0) SetShapes(PathRegions.Build(paths));
    }

    /// <summary>Replaces the drawn regions (local space) and rebuilds the triangles.</summary>
    public void SetShapes(IReadOnlyList<PolygonShape> shapes)
    {
        if (!ReferenceEquals(shapes, _shapes))
        {
            _shapes.Clear();
            _shapes.AddRange(shapes);
        }
        _local.Clear();
        _indices.Clear();
        _contourStarts.Clear();
        _contourLengths.Clear();
        Changed();
        foreach (var shape in _shapes)
        {
            var baseIndex = _local.Count;
            for (var c = 0; c < shape.ContourCount; c++)
            {
                var contour = shape.Contour(c);
                _contourStarts.Add(_local.Count);
                _contourLengths.Add(contour.Length);
                foreach (var p in contour) _local.Add(p);
            }
            _scratch.Clear();
            _triangulator.Triangulate(shape, _scratch);
            foreach (var i in _scratch) _indices.Add(baseIndex + i);
        }
    }

    protected internal override bool DrawsFromState => true;

    protected internal override void Draw(IRenderer renderer)
    {
        if (_local.Count == 0) return;
        var m = Transform.LocalToWorld;
        renderer.PushTransform(m);
        var local = CollectionsMarshal.AsSpan(_local);
        var indices = CollectionsMarshal.AsSpan(_indices);
        if (pattern.IsValid) renderer.FillTriangles(local, indices, pattern, UvMapping.WorldPattern(new Vector2(patternSize)), fillColor);
        else renderer.FillTriangles(local, indices, fillColor);
        for (var c = 0; c < _contourStarts.Count; c++)
        {
            var contour = local.Slice(_contourStarts[c], _contourLengths[c]);
            if (rimWidth > 0) renderer.DrawPolyline(contour, true, rimWidth, rimColor);
            if (topWidth > 0) DrawTop(renderer, contour, m);
        }
        renderer.PopTransform();
    }

    // Grass grows on edges whose outward normal points up in the world. Outer contours run counter-clockwise and
    // holes clockwise, so the outward normal of edge (a, b) is (b − a) turned clockwise.
    private void DrawTop(IRenderer renderer, ReadOnlySpan<Vector2> contour, in Matrix3x2 m)
    {
        for (var i = 0; i < contour.Length; i++)
        {
            var a = contour[i];
            var b = contour[(i + 1) % contour.Length];
            var d = b - a;
            var normal = Vector2.TransformNormal(new Vector2(d.Y, -d.X), m);
            var length = normal.Length();
            if (length < 1e-6f) continue;
            if (normal.Y / length > 0.55f) renderer.DrawLine(a, b, topWidth, topColor);
        }
    }
}
