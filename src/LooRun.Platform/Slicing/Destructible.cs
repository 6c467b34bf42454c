using System.Numerics;
using LooRun.Platform.Content;
using LooRun.Platform.Core;
using LooRun.Platform.Geometry;
using LooRun.Platform.Physics;
using LooRun.Platform.Rendering;

namespace LooRun.Platform.Slicing;

/// <summary>
/// Terrain or a piece that strokes can cut: one region (outer contour and holes, in local space) drawn by the
/// object's <see cref="PolygonRenderer"/> and collided by its <see cref="PolygonCollider2D"/>. After a cut each
/// connected remainder is its own object and body; remainders holding an anchor keep the body type, others fall.
/// </summary>
public sealed class Destructible : Behaviour, IContentChecked
{
    /// <summary>The authored outer contour, local space.</summary>
    [Authored] public Vector2[] outline { get; set; } = Array.Empty<Vector2>();
    [Authored] public Vector2[][] holes { get; set; } = Array.Empty<Vector2[]>();
    /// <summary>Local points that pin a remainder: the remainder containing one keeps the original body type.</summary>
    [Authored] public Vector2[] anchors { get; set; } = Array.Empty<Vector2>();

    private readonly List<PolygonShape> _shapes = new();
    private List<PolygonShape> _original = new();

    /// <summary>The current regions, local space.</summary>
    public IReadOnlyList<PolygonShape> Shapes => _shapes;
    /// <summary>The authored regions as simplified on load, for healing.</summary>
    public IReadOnlyList<PolygonShape> Original => _original;

    void IContentChecked.CheckContent(ContentCheck check)
    {
        outline = check.Ring(outline, nameof(outline));
        holes = check.EachRing(holes, nameof(holes));
        for (var i = 0; i < holes.Length; i++)
            if (!Rings.LiesInside(holes[i], outline)) throw check.Error(nameof(holes), "the hole does not lie inside the outline", i);
    }

    protected internal override void Awake()
    {
        if (_shapes.Count > 0 || outline.Length < 3) return;
        var shape = new PolygonShape(outline, holes.Select(h => (IReadOnlyList<Vector2>)h).ToArray());
        // Simplified once here, as every cut simplifies its remainders: the collider gets few pieces, and a stroke
        // that removes nothing leaves the outline as it is.
        _original = Engine.Slicing.Simplify(shape, new ShapeTransform(Transform.LocalToWorld));
        SetShapes(_original);
    }

    protected internal override void OnEnable() => Engine.Slicing.Register(this);
    protected internal override void OnDisable() => Engine.Slicing.Unregister(this);

    /// <summary>Replaces the regions and rebuilds the drawing and the collider.</summary>
    public void SetShapes(IReadOnlyList<PolygonShape> shapes)
    {
        if (!ReferenceEquals(shapes, _shapes))
        {
            _shapes.Clear();
            _shapes.AddRange(shapes);
        }
        GameObject.GetComponent<PolygonRenderer>()?.SetShapes(_shapes);
        GameObject.GetComponent<PolygonCollider2D>()?.SetShapes(_shapes);
    }

    /// <summary>Gives a piece cut from another its region, the authored outline (for healing) and the anchors.</summary>
    internal void InheritFrom(Destructible source, PolygonShape shape)
    {
        _original = source._original;
        anchors = source.anchors;
        SetShapes(new[] { shape });
    }

    /// <summary>Whether a remainder holds one of the authored anchors.</summary>
    internal bool IsAnchored(PolygonShape shape)
    {
        foreach (var a in anchors)
            if (shape.Contains(a)) return true;
        return false;
    }
}
