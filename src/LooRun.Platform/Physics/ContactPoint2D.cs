using System.Numerics;

namespace LooRun.Platform.Physics;

/// <summary>One point of a contact, seen from the collider receiving the hook.</summary>
/// <param name="Point">World position of the point, midway between the two surfaces.</param>
/// <param name="Normal">Unit normal pointing from the other collider toward the receiving one.</param>
/// <param name="NormalImpulse">Impulse the solver applied along the normal at this point in the step, N·s.</param>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal, float NormalImpulse);
