using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace LooRun.Platform.Physics;

/// <summary>
/// An Aether fixture that carries what the per-step contact pass needs from its collider, so that pass reads only the
/// fixtures Aether already has at hand instead of the colliders themselves.
/// </summary>
internal sealed class ColliderFixture : Fixture
{
    public ColliderFixture(Shape shape, Collider2D collider) : base(shape)
    {
        Collider = collider;
        Tag = collider;
        PairId = collider.PairId;
        Listens = collider.Listens;
    }

    public Collider2D Collider { get; }
    /// <summary>Copy of <see cref="Collider2D.PairId"/>.</summary>
    public int PairId;
    /// <summary>Copy of <see cref="Collider2D.Listens"/>.</summary>
    public bool Listens;
    /// <summary>A polygon's ring in the body's frame as it was built (null for other shapes), and its hash: a rebuild keeps the fixture when the same ring comes again.</summary>
    public System.Numerics.Vector2[]? Ring;
    public int ShapeKey;
}
