namespace LooRun.Platform.Curves;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time and the slopes (value per time) arriving and leaving.</summary>
/// <remarks>An infinite tangent on either side of a segment makes the segment hold the left key's value (a step).</remarks>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
