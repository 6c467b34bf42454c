using System.Numerics;
using System.Runtime.InteropServices;
using Clipper2Lib;
using LooRun.Platform.Geometry;

namespace LooRun.Platform.Slicing;

/// <summary>
/// Cuts a stroke's strip out of an owner's regions, or heals it back from the authored regions, with Clipper2's
/// integer engine (Paths64 on a fixed world grid: exact, and no PathsD copies each call). Each region is simplified
/// to <see cref="Tolerance"/> before the boolean step, which also resolves any overlap simplification made;
/// remainders come back as connected pieces (outer + its holes), with pieces and holes that <see cref="SliverRule"/>
/// rejects dropped or filled. Regions the strip removes nothing from come back as the very same instances.
/// Reuse one instance (it pools paths); not thread-safe.
/// </summary>
public sealed class SliceCutter
{
    private readonly Clipper64 _clipper = new() { PreserveCollinear = false };
    private readonly ClipperGrid _grid = new();
    private readonly Paths64 _subject = new();
    private readonly Paths64 _strip = new();
    private readonly Paths64 _patch = new();
    private readonly PolyTree64 _tree = new();
    private readonly List<Vector2> _outline = new();
    private readonly SliverRule _slivers = new();
    private Aabb _stripBounds;
    private Matrix3x2 _toWorld;
    private double _keptArea;
    private double _cutArea;

    /// <summary>Smallest piece, and smallest hole, kept (world units²); smaller ones are dropped or filled, as are parts too thin for a collider.</summary>
    public float MinArea
    {
        get => _slivers.MinArea;
        set => _slivers.MinArea = value;
    }

    /// <summary>Largest deviation simplification may introduce (world units).</summary>
    public float Tolerance { get; set; } = ShapeResolution.Tolerance;

    /// <summary>Removed or restored area (world units²) below which a stroke counts as having changed nothing.</summary>
    public float TouchArea { get; set; } = 1e-6f;

    /// <summary>
    /// Clears the outputs, then writes every remainder of <paramref name="regions"/> (local space of
    /// <paramref name="owner"/>) after removing the stroke's strip. <paramref name="sources"/>, when given, receives
    /// the region index each remainder came from. Returns true when the strip removed anything from any region; a
    /// region it only touches, or whose only loss is a hole too small to keep, comes back as the same instance.
    /// </summary>
    public bool Cut(IReadOnlyList<PolygonShape> regions, in ShapeTransform owner, in SliceStroke stroke,
        List<PolygonShape> remainders, List<int>? sources = null)
    {
        remainders.Clear();
        sources?.Clear();
        bool hasStrip = BuildStrip(owner, stroke, Bounds(regions));
        bool touched = false;
        for (int i = 0; i < regions.Count; i++)
        {
            var region = regions[i];
            int before = remainders.Count;
            // A region without area has no material to cut; it passes through like a miss.
            if (hasStrip && region.Area > 0f && region.Bounds.Overlaps(_stripBounds)
                && StripContact.Touches(region, CollectionsMarshal.AsSpan(_outline), _stripBounds)
                && CutRegion(region, remainders))
            {
                touched = true;
            }
            else
            {
                remainders.RemoveRange(before, remainders.Count - before);
                remainders.Add(region);
            }
            if (sources is not null)
                for (int k = before; k < remainders.Count; k++) sources.Add(i);
        }
        return touched;
    }

    /// <summary>
    /// Restores <paramref name="original"/> (the authored regions) inside the stroke's strip: clears
    /// <paramref name="result"/> and writes the connected pieces of current ∪ (original ∩ strip). When nothing is
    /// restored, writes the current instances and returns false.
    /// </summary>
    public bool Heal(IReadOnlyList<PolygonShape> current, IReadOnlyList<PolygonShape> original, in ShapeTransform owner,
        in SliceStroke stroke, List<PolygonShape> result)
    {
        result.Clear();
        if (BuildStrip(owner, stroke, Bounds(original).Union(Bounds(current))))
        {
            _subject.Clear();
            foreach (var shape in original)
                if (shape.Bounds.Overlaps(_stripBounds)) _grid.Add(_subject, shape, Tolerance);
            _clipper.Clear();
            _clipper.AddSubject(_subject);
            _clipper.AddClip(_strip);
            _clipper.Execute(ClipType.Intersection, FillRule.Positive, _patch);
            if (_grid.WorldArea(_patch) >= TouchArea)
            {
                _subject.Clear();
                foreach (var shape in current) _grid.Add(_subject, shape, 0f);
                double before = _grid.WorldArea(_subject);
                _clipper.Clear();
                _clipper.AddSubject(_subject);
                _clipper.AddSubject(_patch);
                _clipper.Execute(ClipType.Union, FillRule.Positive, _tree);
                if (_grid.WorldArea(_tree) - before >= TouchArea)
                {
                    // Healing knocks nothing off: every part under the chip size goes.
                    _cutArea = double.PositiveInfinity;
                    AddOuters(_tree, result, keepAll: false);
                    return true;
                }
            }
        }
        result.AddRange(current);
        return false;
    }

    /// <summary>
    /// Clears <paramref name="output"/> and writes <paramref name="region"/> (local space of <paramref name="owner"/>)
    /// simplified to <see cref="Tolerance"/> as cut remainders are, as connected regions; nothing is dropped or filled.
    /// </summary>
    public void Simplify(PolygonShape region, in ShapeTransform owner, List<PolygonShape> output)
    {
        output.Clear();
        if (!owner.IsInvertible) return;
        _grid.Begin(owner);
        _subject.Clear();
        _grid.Add(_subject, region, Tolerance);
        _clipper.Clear();
        _clipper.AddSubject(_subject);
        _clipper.Execute(ClipType.Union, FillRule.Positive, _tree);
        AddOuters(_tree, output, keepAll: true);
    }

    private static Aabb Bounds(IReadOnlyList<PolygonShape> shapes)
    {
        var box = Aabb.Empty;
        foreach (var shape in shapes) box = box.Union(shape.Bounds);
        return box;
    }

    /// <summary>Index of the first shape containing <paramref name="localPoint"/>, or −1; decides which remainder keeps an anchor.</summary>
    public static int FindContaining(IReadOnlyList<PolygonShape> shapes, Vector2 localPoint)
    {
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].Contains(localPoint)) return i;
        return -1;
    }

    /// <summary>
    /// Builds the strip in the owner's local space, counter-clockwise even under a mirroring scale, from the part of
    /// the stroke near <paramref name="localBounds"/>: a stroke far longer than the shapes keeps its precision, and
    /// no coordinate leaves the grid's range.
    /// </summary>
    private bool BuildStrip(in ShapeTransform owner, in SliceStroke stroke, Aabb localBounds)
    {
        _strip.Clear();
        if (!owner.IsInvertible || localBounds.IsEmpty) return false;
        _grid.Begin(owner);
        _toWorld = owner.LocalToWorld;
        if (!stroke.ClampTo(owner.BoundsToWorld(localBounds), out var near)) return false;
        near.Outline(_outline, Tolerance);
        if (_outline.Count < 3) return false;
        var bounds = Aabb.Empty;
        for (int i = 0; i < _outline.Count; i++)
        {
            _outline[i] = owner.ToLocal(_outline[i]);
            bounds = bounds.Encapsulate(_outline[i]);
        }
        var local = CollectionsMarshal.AsSpan(_outline);
        if (PolygonMath.SignedArea(local) < 0) local.Reverse();
        _stripBounds = bounds;
        _strip.Add(_grid.ToPath(local));
        return true;
    }

    /// <summary>Writes the region's remainders; false when the strip removed no more than <see cref="TouchArea"/> and left one piece.</summary>
    private bool CutRegion(PolygonShape region, List<PolygonShape> remainders)
    {
        _subject.Clear();
        _grid.Add(_subject, region, Tolerance);
        _clipper.Clear();
        _clipper.AddSubject(_subject);
        _clipper.AddClip(_strip);
        // Positive filling keeps what simplification left consistent: a ring that crossed itself is resolved here.
        _clipper.Execute(ClipType.Difference, FillRule.Positive, _tree);
        int before = remainders.Count;
        _keptArea = 0;
        _cutArea = _grid.WorldArea(_subject);
        AddOuters(_tree, remainders, keepAll: false);
        return remainders.Count - before != 1 || _keptArea < _cutArea - TouchArea;
    }

    /// <summary>
    /// Each kept outer child of <paramref name="parent"/> becomes a shape with its kept holes; islands inside kept holes
    /// follow it. <paramref name="keepAll"/> keeps every part, else <see cref="SliverRule"/> decides.
    /// </summary>
    private void AddOuters(PolyPath64 parent, List<PolygonShape> output, bool keepAll)
    {
        for (int i = 0; i < parent.Count; i++)
        {
            var outer = parent.Child(i);
            double outerArea = _grid.WorldArea(outer.Polygon!);
            if (outerArea <= 0) continue;
            var holes = new List<Vector2[]>(outer.Count);
            var keptHoles = new List<PolyPath64>(outer.Count);
            double holeArea = 0;
            for (int j = 0; j < outer.Count; j++)
            {
                var hole = outer.Child(j);
                double area = -_grid.WorldArea(hole.Polygon!);
                var ring = _grid.ToRing(hole.Polygon!);
                // A hole the rule rejects is filled, together with any island inside it.
                if (!keepAll && !_slivers.Keeps(new PolygonShape(ring), area, double.PositiveInfinity, _toWorld)) continue;
                holes.Add(ring);
                keptHoles.Add(hole);
                holeArea += area;
            }
            var shape = PolygonShape.FromWound(_grid.ToRing(outer.Polygon!), holes.ToArray());
            if (keepAll || _slivers.Keeps(shape, outerArea - holeArea, _cutArea, _toWorld))
            {
                output.Add(shape);
                _keptArea += outerArea - holeArea;
            }
            foreach (var hole in keptHoles) AddOuters(hole, output, keepAll);
        }
    }
}
