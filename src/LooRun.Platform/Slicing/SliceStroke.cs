using System.Numerics;

namespace LooRun.Platform.Slicing;

/// <summary>
/// The strip a stroke removes, in world units: a rectangle from <see cref="Start"/> to <see cref="End"/> that is
/// <see cref="Thickness"/> wide, with flat ends unless <see cref="RoundEnds"/> adds half-discs (a capsule).
/// </summary>
public readonly record struct SliceStroke(Vector2 Start, Vector2 End, float Thickness, bool RoundEnds = false)
{
    /// <summary>Clears <paramref name="destination"/> and writes the strip outline counter-clockwise in world space; arcs stay within <paramref name="tolerance"/> of true circles.</summary>
    public void Outline(List<Vector2> destination, float tolerance)
    {
        destination.Clear();
        float half = Thickness * 0.5f;
        if (half <= 0f) return;
        var d = End - Start;
        float length = d.Length();
        if (length < 1e-6f && !RoundEnds) return;
        var dir = length < 1e-6f ? Vector2.UnitX : d / length;
        var normal = new Vector2(-dir.Y, dir.X) * half;
        if (!RoundEnds)
        {
            destination.Add(Start - normal);
            destination.Add(End - normal);
            destination.Add(End + normal);
            destination.Add(Start + normal);
            return;
        }
        int segments = ArcSegments(half, tolerance);
        float baseAngle = MathF.Atan2(dir.Y, dir.X);
        // End cap from −90° to +90° around the direction, then the start cap from +90° to +270°.
        for (int i = 0; i <= segments; i++) destination.Add(End + Polar(baseAngle - MathF.PI / 2 + MathF.PI * i / segments, half));
        for (int i = 0; i <= segments; i++) destination.Add(Start + Polar(baseAngle + MathF.PI / 2 + MathF.PI * i / segments, half));
    }

    private static Vector2 Polar(float angle, float radius) => new(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);

    /// <summary>Segments per half-circle so each chord's sagitta stays within the tolerance.</summary>
    private static int ArcSegments(float radius, float tolerance)
    {
        if (tolerance >= radius) return 2;
        float step = 2f * MathF.Acos(1f - tolerance / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / step), 2, 32);
    }
}
