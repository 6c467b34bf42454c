using System.Numerics;
using LooRun.Platform.Content;
using LooRun.Platform.Core;

namespace LooRun.Platform.Physics;

/// <summary>A rectangle centred on the offset, axis-aligned in the collider's local space.</summary>
public sealed class BoxCollider2D : Collider2D, IContentChecked
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units.</summary>
    [Authored]
    public Vector2 size { get => _size; set => SetShape(ref _size, value); }

    void IContentChecked.CheckContent(ContentCheck check)
    {
        check.Positive(_size.X, nameof(size), "a box's width");
        check.Positive(_size.Y, nameof(size), "a box's height");
    }

    internal override void BuildShape(ShapeBuilder builder)
    {
        var h = _size * 0.5f;
        Span<Vector2> corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        builder.AddPolygon(corners, offset);
    }
}
