/*
 * Checks how AnimationCurve turns keys into values: cubic interpolation inside a segment, stepped
 * segments, clamping outside the keys, and key ordering. Keyframe arguments are time, value,
 * incoming tangent and outgoing tangent, and a segment uses the outgoing tangent of its left key
 * with the incoming one of its right key. Expected values are worked out by hand for shapes with a
 * simple closed form. A last test keeps Evaluate free of allocations.
 */
using LooRun.Platform.Curves;

namespace LooRun.Tests.Platform.Curves;

public class AnimationCurveTests
{
    private const float Tolerance = 1e-5f;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.9f)]
    [InlineData(1f, 1f)]
    public void Unit_tangents_give_a_straight_line(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate(t), Tolerance);

    /// <summary>
    /// The slope is 4 / 2 = 2, and a tangent must be multiplied by the segment's length before it
    /// enters the cubic. Without that, time 0.5 would give 0.8125 instead of 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 3f)]
    public void Tangents_are_slopes_per_unit_of_time_over_a_longer_span(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 2f, 4f).Evaluate(t), Tolerance);

    /// <summary>
    /// Zero slope at both ends reduces the cubic to 3s² - 2s³; for s = 0.25 that is 0.1875 -
    /// 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void Flat_tangents_give_smoothstep(float s, float expected)
    {
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(s), Tolerance);
        // The same shape stretched over time 2..4 and values 10..20.
        Assert.Equal(10f + 10f * expected, AnimationCurve.EaseInOut(2f, 10f, 4f, 20f).Evaluate(2f + 2f * s), 1e-4f);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void Infinite_tangent_holds_the_left_value_until_the_next_key(float outOfFirst, float inOfSecond)
    {
        // An infinite tangent on either side of the segment is enough to make it a step. Put
        // through the cubic, it would produce infinities or NaN, so it needs its own branch.
        var curve = new AnimationCurve([new Keyframe(0f, 3f, 0f, outOfFirst), new Keyframe(1f, 7f, inOfSecond, 0f)]);

        Assert.Equal(3f, curve.Evaluate(0f));
        Assert.Equal(3f, curve.Evaluate(0.5f));
        Assert.Equal(3f, curve.Evaluate(0.999f));
        Assert.Equal(7f, curve.Evaluate(1f));
    }

    /// <summary>
    /// Infinite times are included because arithmetic on them could yield NaN; the end checks have
    /// to come before any interpolation.
    /// </summary>
    [Theory]
    [InlineData(-10f, 2f)]
    [InlineData(0.999f, 2f)]
    [InlineData(3.001f, 8f)]
    [InlineData(1e9f, 8f)]
    [InlineData(float.NegativeInfinity, 2f)]
    [InlineData(float.PositiveInfinity, 8f)]
    public void Clamps_to_the_end_keys_outside_them(float t, float expected)
    {
        // Steep end tangents would extrapolate far away if the curve did not clamp.
        var curve = new AnimationCurve([new Keyframe(1f, 2f, 50f, 50f), new Keyframe(3f, 8f, 50f, 50f)]);
        Assert.Equal(expected, curve.Evaluate(t));
    }

    /// <summary>
    /// One key has no segment to interpolate, so its tangents of 9 must have no effect before, at
    /// or after its time.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(0.5f)]
    [InlineData(100f)]
    public void Single_key_is_constant(float t) =>
        Assert.Equal(4f, new AnimationCurve([new Keyframe(0.5f, 4f, 9f, 9f)]).Evaluate(t));

    [Fact]
    public void Empty_curve_evaluates_to_zero() =>
        Assert.Equal(0f, new AnimationCurve([]).Evaluate(0.5f));

    // Tangents equal to the neighbouring segments' slopes make the curve piecewise linear: 0→2 over 0..1, flat to 3, down to 0 at 4.
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 2f)]
    [InlineData(3.5f, 1f)]
    [InlineData(3.75f, 0.5f)]
    public void Finds_the_right_segment_among_several_keys_given_in_any_order(float t, float expected)
    {
        // Time 3.5 falls between the keys at 3 and 4, halfway down a slope of -2 from value 2,
        // giving 1. The keys are passed unsorted, and Keys must return them by ascending time,
        // which the segment search depends on.
        var curve = new AnimationCurve([
            new Keyframe(3f, 2f, 0f, -2f),
            new Keyframe(0f, 0f, 2f, 2f),
            new Keyframe(4f, 0f, -2f, -2f),
            new Keyframe(1f, 2f, 2f, 0f),
        ]);
        Assert.Equal(expected, curve.Evaluate(t), Tolerance);
        Assert.Equal([0f, 1f, 3f, 4f], curve.Keys.ToArray().Select(k => k.Time));
    }

    [Fact]
    public void Two_keys_at_one_time_jump_there_with_the_later_key_winning()
    {
        // The two keys at time 1 form a segment of zero length, which must not be divided by.
        // Equal times have to keep their given order for the value 5 to win.
        var curve = new AnimationCurve([
            new Keyframe(0f, 0f), new Keyframe(1f, 0f), new Keyframe(1f, 5f), new Keyframe(2f, 5f),
        ]);

        Assert.Equal(0f, curve.Evaluate(0.999f), Tolerance);
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(5f, curve.Evaluate(1.5f), Tolerance);
    }

    [Fact]
    public void Evaluate_does_not_allocate()
    {
        var curve = new AnimationCurve([new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f)]);
        // This call comes before the first reading so that one-time costs of a first use are not
        // counted.
        float sum = curve.Evaluate(0.3f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) sum += curve.Evaluate(i / 1000f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Using the sum also confirms that the measured calls produced real values.
        Assert.True(sum > 0f);
    }
}
