using System.Numerics;

namespace LooRun.Platform.Physics;

/// <summary>What a ray hit first.</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">World point where the ray entered it.</param>
/// <param name="Normal">Surface normal there; against the ray for a ray that starts inside.</param>
/// <param name="Distance">Distance from the ray's origin, metres.</param>
/// <param name="Fraction">Distance as a fraction of the ray's length.</param>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction);
