using System.Numerics;

namespace LooRun.Platform.Tweening;

/// <summary>Angle helpers in degrees for rotations that go the shortest way round.</summary>
public static class AngleMath
{
    /// <summary>Signed turn in (−180, 180] degrees that takes <paramref name="from"/> to <paramref name="to"/> the shortest way.</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>The angle equal to <paramref name="to"/> modulo 360 that lies closest to <paramref name="from"/>.</summary>
    public static float ShortestTarget(float from, float to) => from + DeltaAngle(from, to);

    /// <summary><see cref="ShortestTarget(float, float)"/> for each Euler angle separately.</summary>
    public static Vector3 ShortestTarget(Vector3 from, Vector3 to) =>
        new(ShortestTarget(from.X, to.X), ShortestTarget(from.Y, to.Y), ShortestTarget(from.Z, to.Z));
}
