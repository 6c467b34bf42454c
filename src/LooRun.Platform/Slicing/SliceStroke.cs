using System.Numerics;
using LooRun.Platform.Geometry;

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

    /// <summary>
    /// The part of the stroke that can reach <paramref name="box"/> (world units), ends moved along the stroke to a
    /// thickness beyond the box, so the strip inside the box is unchanged. False when no part can, or an end is not finite.
    /// </summary>
    public bool ClampTo(Aabb box, out SliceStroke near)
    {
        near = this;
        if (!float.IsFinite(Start.X) || !float.IsFinite(Start.Y) || !float.IsFinite(End.X) || !float.IsFinite(End.Y)
            || !float.IsFinite(Thickness) || box.IsEmpty) return false;
        // Every point of the strip lies within half the thickness of the centre line; a whole thickness leaves room for the caps.
        double margin = Math.Max(Thickness, 0f);
        double x0 = Start.X, y0 = Start.Y, dx = (double)End.X - x0, dy = (double)End.Y - y0;
        double t0 = 0, t1 = 1;
        if (!Clip(-dx, x0 - (box.Min.X - margin), ref t0, ref t1) || !Clip(dx, box.Max.X + margin - x0, ref t0, ref t1)
            || !Clip(-dy, y0 - (box.Min.Y - margin), ref t0, ref t1) || !Clip(dy, box.Max.Y + margin - y0, ref t0, ref t1)) return false;
        if (t0 == 0 && t1 == 1) return true;
        near = this with
        {
            Start = new Vector2((float)(x0 + t0 * dx), (float)(y0 + t0 * dy)),
            End = new Vector2((float)(x0 + t1 * dx), (float)(y0 + t1 * dy)),
        };
        return true;
    }

    /// <summary>One Liang–Barsky boundary: keeps the parameters where p·t ≤ q.</summary>
    private static bool Clip(double p, double q, ref double t0, ref double t1)
    {
        if (p == 0) return q >= 0;
        double t = q / p;
        if (p < 0) t0 = Math.Max(t0, t);
        else t1 = Math.Min(t1, t);
        return t0 <= t1;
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
