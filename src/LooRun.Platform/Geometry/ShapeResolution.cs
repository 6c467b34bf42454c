namespace LooRun.Platform.Geometry;

/// <summary>
/// The finest scales of shapes that are cut, drawn and collided, in world units. Each follows from the one before, so
/// that a cut keeps a remainder exactly when the collider can give it a body, and no kept part is ever without one.
/// </summary>
public static class ShapeResolution
{
    /// <summary>Largest deviation simplification may introduce: about one pixel of the 10.8-unit-wide view.</summary>
    public const float Tolerance = 0.01f;

    /// <summary>Colliders merge vertices closer than this.</summary>
    // A quarter pixel: no less than the solver needs between vertices (half its slop of 0.005), and well under the
    // tolerance. Simplification leaves no edge shorter than the tolerance, so welding never merges vertices of a
    // simplified outline; it merges only vertices that a cut put close together.
    public const float WeldDistance = Tolerance / 4;

    /// <summary>Smallest convex collider piece: a weld-long edge a quarter of that deep; anything flatter is a line to the solver.</summary>
    public const float MinPieceArea = WeldDistance * WeldDistance / 4;

    /// <summary>Smallest chip a cut knocks off, and smallest hole it leaves: a square about six pixels across (√40).</summary>
    // Smaller chips vanish instead of falling as specks that could set off a level's start; a part that keeps most of
    // what was cut is no chip and stays. Parts thinner than the weld distance vanish whatever their area, as the
    // collider would have no piece for them.
    public const float MinArea = 40 * Tolerance * Tolerance;
}
