using System.Numerics;
using LooRun.Platform.Core;

namespace LooRun.Platform.Tweening;

/// <summary>Interpolators and end resolvers of the tweened value types, cached once so creating a tween allocates no delegate for them.</summary>
internal static class ValueLerp
{
    public static readonly Func<float, float, float, float> Float = float.Lerp;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = System.Numerics.Vector2.Lerp;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = System.Numerics.Vector3.Lerp;
    public static readonly Func<Color, Color, float, Color> Color = Core.Color.Lerp;

    public static readonly Func<float, float, float> ShortestAngle = AngleMath.ShortestTarget;
    public static readonly Func<Vector3, Vector3, Vector3> ShortestAngles = AngleMath.ShortestTarget;
}
