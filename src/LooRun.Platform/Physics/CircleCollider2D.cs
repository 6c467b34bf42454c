using LooRun.Platform.Content;
using LooRun.Platform.Core;

namespace LooRun.Platform.Physics;

/// <summary>A circle around the offset; a non-uniform scale takes the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D, IContentChecked
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units.</summary>
    [Authored]
    public float radius { get => _radius; set => SetShape(ref _radius, value); }

    void IContentChecked.CheckContent(ContentCheck check) => check.Positive(_radius, nameof(radius), "a circle's radius");

    internal override void BuildShape(ShapeBuilder builder) => builder.AddCircle(offset, _radius);
}
