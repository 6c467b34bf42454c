using System.Numerics;
using System.Runtime.InteropServices;
using Clipper2Lib;
using LooRun.Platform.Geometry;

namespace LooRun.Platform.Slicing;

/// <summary>
/// Cuts a stroke's strip out of an owner's regions, or heals it back from the authored regions, with Clipper2's
/// integer engine (Paths64 on a fixed world grid: exact, and no PathsD copies each call). Each region is simplified
/// to <see cref="Tolerance"/> before the boolean step, which also resolves any overlap simplification made;
/// remainders come back as connected pieces (outer + its holes), with pieces and holes below
/// <see cref="MinArea"/> dropped. Regions the strip misses come back as the very same instances.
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
    private Aabb _stripBounds;

    /// <summary>Smallest piece, and smallest hole, kept (world units²); smaller ones are dropped or filled.</summary>
    public float MinArea { get; set; } = 0.001f;

    /// <summary>Largest deviation simplification may introduce (world units); about one pixel.</summary>
    public float Tolerance { get; set; } = 0.01f;

    /// <summary>Restored area (world units²) below which a heal counts as having changed nothing.</summary>
    public float TouchArea { get; set; } = 1e-6f;

    /// <summary>
    /// Clears the outputs, then writes every remainder of <paramref name="regions"/> (local space of
    /// <paramref name="owner"/>) after removing the stroke's strip. <paramref name="sources"/>, when given, receives
    /// the region index each remainder came from. Returns true when the strip met any region.
    /// </summary>
    public bool Cut(IReadOnlyList<PolygonShape> regions, in ShapeTransform owner, in SliceStroke stroke,
        List<PolygonShape> remainders, List<int>? sources = null)
    {
        remainders.Clear();
        sources?.Clear();
        bool hasStrip = BuildStrip(owner, stroke);
        bool touched = false;
        for (int i = 0; i < regions.Count; i++)
        {
            var region = regions[i];
            int before = remainders.Count;
            // A region without area has no material to cut; it passes through like a miss.
            if (hasStrip && region.Area > 0f && region.Bounds.Overlaps(_stripBounds)
                && StripContact.Touches(region, CollectionsMarshal.AsSpan(_outline), _stripBounds))
            {
                touched = true;
                CutRegion(region, remainders);
            }
            else
            {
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
        if (BuildStrip(owner, stroke))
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
                    AddOuters(_tree, result);
                    return true;
                }
            }
        }
        result.AddRange(current);
        return false;
    }

    /// <summary>Index of the first shape containing <paramref name="localPoint"/>, or −1; decides which remainder keeps an anchor.</summary>
    public static int FindContaining(IReadOnlyList<PolygonShape> shapes, Vector2 localPoint)
    {
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].Contains(localPoint)) return i;
        return -1;
    }

    /// <summary>Builds the strip in the owner's local space, counter-clockwise even under a mirroring scale.</summary>
    private bool BuildStrip(in ShapeTransform owner, in SliceStroke stroke)
    {
        _strip.Clear();
        if (!owner.IsInvertible) return false;
        _grid.Begin(owner);
        stroke.Outline(_outline, Tolerance);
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

    private void CutRegion(PolygonShape region, List<PolygonShape> remainders)
    {
        _subject.Clear();
        _grid.Add(_subject, region, Tolerance);
        _clipper.Clear();
        _clipper.AddSubject(_subject);
        _clipper.AddClip(_strip);
        // Positive filling keeps what simplification left consistent: a ring that crossed itself is resolved here.
        _clipper.Execute(ClipType.Difference, FillRule.Positive, _tree);
        AddOuters(_tree, remainders);
    }

    /// <summary>Each outer child of <paramref name="parent"/> becomes a shape with its holes; islands inside kept holes follow it.</summary>
    private void AddOuters(PolyPath64 parent, List<PolygonShape> output)
    {
        for (int i = 0; i < parent.Count; i++)
        {
            var outer = parent.Child(i);
            if (_grid.WorldArea(outer.Polygon!) < MinArea) continue;
            int kept = 0;
            for (int j = 0; j < outer.Count; j++)
                if (KeepHole(outer.Child(j))) kept++;
            var holes = new Vector2[kept][];
            kept = 0;
            for (int j = 0; j < outer.Count; j++)
                if (KeepHole(outer.Child(j))) holes[kept++] = _grid.ToRing(outer.Child(j).Polygon!);
            var shape = PolygonShape.FromWound(_grid.ToRing(outer.Polygon!), holes);
            if (shape.Area * _grid.WorldAreaPerLocalArea >= MinArea) output.Add(shape);
            for (int j = 0; j < outer.Count; j++)
                if (KeepHole(outer.Child(j))) AddOuters(outer.Child(j), output);
        }
    }

    // A hole below the sliver size is filled, together with any island inside it.
    private bool KeepHole(PolyPath64 hole) => -_grid.WorldArea(hole.Polygon!) >= MinArea;
}
