/*
 * Checks the easing curves that Ease.Evaluate computes for a kind and a time from 0 to 1. The enum
 * tests pin the number of each kind, and the end-point test runs over every kind that AllKinds
 * finds. The rest check the curves between the ends, by reference values, by the symmetry of the
 * In, Out and InOut forms, by the lowest and highest value reached, and by counting the jumps of
 * the flash kinds.
 */
using LooRun.Platform.Tweening;

namespace LooRun.Tests.Platform.Tweening;

public class EaseTests
{
    /// <summary>
    /// Used for the reference values only, which are written with about seven significant digits.
    /// The symmetry and range tests allow more, and the end points allow nothing.
    /// </summary>
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// Reads the kinds from the enum, so a newly added kind is put through the end-point test
    /// without any edit here.
    /// </summary>
    public static TheoryData<EaseKind> AllKinds()
    {
        var data = new TheoryData<EaseKind>();
        foreach (var kind in Enum.GetValues<EaseKind>()) data.Add(kind);
        return data;
    }

    /// <summary>
    /// The numbers are part of the contract, since a plain cast turns an authored integer into a
    /// kind. Inserting or reordering members would silently give existing integers another curve.
    /// </summary>
    [Theory]
    [InlineData(0, EaseKind.Custom)]
    [InlineData(1, EaseKind.Linear)]
    [InlineData(2, EaseKind.InSine)]
    [InlineData(4, EaseKind.InOutSine)]
    [InlineData(5, EaseKind.InQuad)]
    [InlineData(10, EaseKind.InOutCubic)]
    [InlineData(13, EaseKind.InOutQuart)]
    [InlineData(16, EaseKind.InOutQuint)]
    [InlineData(17, EaseKind.InExpo)]
    [InlineData(21, EaseKind.OutCirc)]
    [InlineData(23, EaseKind.InElastic)]
    [InlineData(27, EaseKind.OutBack)]
    [InlineData(29, EaseKind.InBounce)]
    [InlineData(31, EaseKind.InOutBounce)]
    [InlineData(32, EaseKind.Flash)]
    [InlineData(35, EaseKind.InOutFlash)]
    public void Authored_integer_maps_to_its_ease(int authored, EaseKind expected) =>
        Assert.Equal(expected, (EaseKind)authored);

    /// <summary>
    /// GetValues returns one entry per name, so after sorting, a gap, a duplicate number or a 37th
    /// member each makes the sequence differ from 0 to 35. Adding a kind means changing the count
    /// here.
    /// </summary>
    [Fact]
    public void Kinds_cover_0_to_35_without_gaps()
    {
        var values = Enum.GetValues<EaseKind>().Select(k => (int)k).Order();
        Assert.Equal(Enumerable.Range(0, 36), values);
    }

    /// <summary>
    /// Equality is exact because a finished tween should land on its target, not near it. Some
    /// formulas miss the ends by themselves: the InExpo values below fit 2^(10(t - 1)), which at t
    /// = 0 gives about 0.00098 and not 0. Times outside the range take the value of the nearer end.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllKinds))]
    public void End_points_are_exact_and_time_is_clamped(EaseKind kind)
    {
        Assert.Equal(0f, Ease.Evaluate(kind, 0f));
        Assert.Equal(1f, Ease.Evaluate(kind, 1f));
        Assert.Equal(0f, Ease.Evaluate(kind, -0.5f));
        Assert.Equal(1f, Ease.Evaluate(kind, 1.5f));
        // NaN needs care of its own: comparisons with it are false and Math.Clamp passes it
        // through, so limiting the range is not enough to get 0.
        Assert.Equal(0f, Ease.Evaluate(kind, float.NaN));
    }

    /// <summary>
    /// Most curves are sampled at a quarter, a half and three quarters. The values can be worked
    /// out by hand: InQuad at 0.25 is 0.25² = 0.0625, OutQuad is 1 - 0.75² = 0.4375, and InOutQuad
    /// at 0.75 is 1 - 2 · 0.25² = 0.875. The flash kinds give only 0 or 1, so their times are
    /// chosen inside the segments, away from the jumps. Custom at 0.3 is expected to give 0.3, as
    /// Linear would.
    /// </summary>
    [Theory]
[InlineData(EaseKind.Linear, 0.25f, 0.25f)]
    [InlineData(EaseKind.Linear, 0.5f, 0.5f)]
    [InlineData(EaseKind.Linear, 0.75f, 0.75f)]
    [InlineData(EaseKind.InSine, 0.25f, 0.07612047f)]
    [InlineData(EaseKind.InSine, 0.5f, 0.2928932f)]
    [InlineData(EaseKind.InSine, 0.75f, 0.6173166f)]
    [InlineData(EaseKind.OutSine, 0.25f, 0.3826834f)]
    [InlineData(EaseKind.OutSine, 0.5f, 0.7071068f)]
    [InlineData(EaseKind.OutSine, 0.75f, 0.9238795f)]
    [InlineData(EaseKind.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(EaseKind.InOutSine, 0.5f, 0.5f)]
    [InlineData(EaseKind.InOutSine, 0.75f, 0.8535534f)]
    [InlineData(EaseKind.InQuad, 0.25f, 0.0625f)]
    [InlineData(EaseKind.InQuad, 0.5f, 0.25f)]
    [InlineData(EaseKind.InQuad, 0.75f, 0.5625f)]
    [InlineData(EaseKind.OutQuad, 0.25f, 0.4375f)]
    [InlineData(EaseKind.OutQuad, 0.5f, 0.75f)]
    [InlineData(EaseKind.OutQuad, 0.75f, 0.9375f)]
    [InlineData(EaseKind.InOutQuad, 0.25f, 0.125f)]
    [InlineData(EaseKind.InOutQuad, 0.5f, 0.5f)]
    [InlineData(EaseKind.InOutQuad, 0.75f, 0.875f)]
    [InlineData(EaseKind.InCubic, 0.25f, 0.015625f)]
    [InlineData(EaseKind.InCubic, 0.5f, 0.125f)]
    [InlineData(EaseKind.InCubic, 0.75f, 0.421875f)]
    [InlineData(EaseKind.OutCubic, 0.25f, 0.578125f)]
    [InlineData(EaseKind.OutCubic, 0.5f, 0.875f)]
    [InlineData(EaseKind.OutCubic, 0.75f, 0.984375f)]
    [InlineData(EaseKind.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(EaseKind.InOutCubic, 0.5f, 0.5f)]
    [InlineData(EaseKind.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(EaseKind.InQuart, 0.25f, 0.00390625f)]
    [InlineData(EaseKind.InQuart, 0.5f, 0.0625f)]
    [InlineData(EaseKind.InQuart, 0.75f, 0.3164062f)]
    [InlineData(EaseKind.OutQuart, 0.25f, 0.6835938f)]
    [InlineData(EaseKind.OutQuart, 0.5f, 0.9375f)]
    [InlineData(EaseKind.OutQuart, 0.75f, 0.9960938f)]
    [InlineData(EaseKind.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(EaseKind.InOutQuart, 0.5f, 0.5f)]
    [InlineData(EaseKind.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(EaseKind.InQuint, 0.25f, 0.0009765625f)]
    [InlineData(EaseKind.InQuint, 0.5f, 0.03125f)]
    [InlineData(EaseKind.InQuint, 0.75f, 0.2373047f)]
    [InlineData(EaseKind.OutQuint, 0.25f, 0.7626953f)]
    [InlineData(EaseKind.OutQuint, 0.5f, 0.96875f)]
    [InlineData(EaseKind.OutQuint, 0.75f, 0.9990234f)]
    [InlineData(EaseKind.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(EaseKind.InOutQuint, 0.5f, 0.5f)]
    [InlineData(EaseKind.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(EaseKind.InExpo, 0.25f, 0.005524272f)]
    [InlineData(EaseKind.InExpo, 0.5f, 0.03125f)]
    [InlineData(EaseKind.InExpo, 0.75f, 0.1767767f)]
    [InlineData(EaseKind.OutExpo, 0.25f, 0.8232233f)]
    [InlineData(EaseKind.OutExpo, 0.5f, 0.96875f)]
    [InlineData(EaseKind.OutExpo, 0.75f, 0.9944757f)]
    [InlineData(EaseKind.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(EaseKind.InOutExpo, 0.5f, 0.5f)]
    [InlineData(EaseKind.InOutExpo, 0.75f, 0.984375f)]
    [InlineData(EaseKind.InCirc, 0.25f, 0.03175416f)]
    [InlineData(EaseKind.InCirc, 0.5f, 0.1339746f)]
    [InlineData(EaseKind.InCirc, 0.75f, 0.3385622f)]
    [InlineData(EaseKind.OutCirc, 0.25f, 0.6614378f)]
    [InlineData(EaseKind.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(EaseKind.OutCirc, 0.75f, 0.9682458f)]
    [InlineData(EaseKind.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(EaseKind.InOutCirc, 0.5f, 0.5f)]
    [InlineData(EaseKind.InOutCirc, 0.75f, 0.9330127f)]
    [InlineData(EaseKind.InElastic, 0.25f, -0.005524272f)]
    [InlineData(EaseKind.InElastic, 0.5f, -0.015625f)]
    [InlineData(EaseKind.InElastic, 0.75f, 0.08838835f)]
    [InlineData(EaseKind.OutElastic, 0.25f, 0.9116117f)]
    [InlineData(EaseKind.OutElastic, 0.5f, 1.015625f)]
    [InlineData(EaseKind.OutElastic, 0.75f, 1.005524f)]
    [InlineData(EaseKind.InOutElastic, 0.25f, 0.01196944f)]
    [InlineData(EaseKind.InOutElastic, 0.5f, 0.5f)]
    [InlineData(EaseKind.InOutElastic, 0.75f, 0.9880306f)]
    [InlineData(EaseKind.InBack, 0.25f, -0.06413656f)]
    [InlineData(EaseKind.InBack, 0.5f, -0.0876975f)]
    [InlineData(EaseKind.InBack, 0.75f, 0.1825903f)]
    [InlineData(EaseKind.OutBack, 0.25f, 0.8174097f)]
    [InlineData(EaseKind.OutBack, 0.5f, 1.087697f)]
    [InlineData(EaseKind.OutBack, 0.75f, 1.064137f)]
    [InlineData(EaseKind.InOutBack, 0.25f, -0.09968184f)]
    [InlineData(EaseKind.InOutBack, 0.5f, 0.5f)]
    [InlineData(EaseKind.InOutBack, 0.75f, 1.099682f)]
    [InlineData(EaseKind.InBounce, 0.25f, 0.02734375f)]
    [InlineData(EaseKind.InBounce, 0.5f, 0.234375f)]
    [InlineData(EaseKind.InBounce, 0.75f, 0.5273438f)]
    [InlineData(EaseKind.OutBounce, 0.25f, 0.4726562f)]
    [InlineData(EaseKind.OutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseKind.OutBounce, 0.75f, 0.9726562f)]
    [InlineData(EaseKind.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(EaseKind.InOutBounce, 0.5f, 0.5f)]
    [InlineData(EaseKind.InOutBounce, 0.75f, 0.8828125f)]
    [InlineData(EaseKind.Flash, 0.1f, 0f)]
    [InlineData(EaseKind.Flash, 0.25f, 1f)]
    [InlineData(EaseKind.Flash, 0.4f, 0f)]
    [InlineData(EaseKind.Flash, 0.6f, 1f)]
    [InlineData(EaseKind.Flash, 0.75f, 0f)]
    [InlineData(EaseKind.Flash, 0.95f, 1f)]
    [InlineData(EaseKind.InFlash, 0.3f, 0f)]
    [InlineData(EaseKind.InFlash, 0.5f, 1f)]
    [InlineData(EaseKind.InFlash, 0.6f, 0f)]
    [InlineData(EaseKind.InFlash, 0.95f, 1f)]
    [InlineData(EaseKind.OutFlash, 0.05f, 0f)]
    [InlineData(EaseKind.OutFlash, 0.2f, 0f)]
    [InlineData(EaseKind.OutFlash, 0.3f, 1f)]
    [InlineData(EaseKind.OutFlash, 0.75f, 1f)]
    [InlineData(EaseKind.InOutFlash, 0.2f, 0f)]
    [InlineData(EaseKind.InOutFlash, 0.4f, 1f)]
    [InlineData(EaseKind.InOutFlash, 0.6f, 0f)]
    [InlineData(EaseKind.InOutFlash, 0.8f, 1f)]
    // Overshoots and rebounds: elastic peaks a quarter past the end at t = 0.1 (and mirrored), bounce touches the end and sinks to 0.75.
    [InlineData(EaseKind.OutElastic, 0.1f, 1.25f)]
    [InlineData(EaseKind.InElastic, 0.9f, -0.25f)]
    [InlineData(EaseKind.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(EaseKind.OutBounce, 1.5f / 2.75f, 0.75f)]
    [InlineData(EaseKind.Custom, 0.3f, 0.3f)]
    public void Matches_reference_value(EaseKind kind, float t, float expected) =>
        Assert.Equal(expected, Ease.Evaluate(kind, t), Tolerance);

    /// <summary>
    /// Ties the three forms of a family together, so an error in one form shows even between the
    /// sampled reference times. For the quad family at t = 0.25, 1 - In(0.75) = 1 - 0.5625 =
    /// 0.4375, which is Out(0.25).
    /// </summary>
    [Theory]
    [InlineData(EaseKind.InSine, EaseKind.OutSine, EaseKind.InOutSine)]
    [InlineData(EaseKind.InQuad, EaseKind.OutQuad, EaseKind.InOutQuad)]
    [InlineData(EaseKind.InCubic, EaseKind.OutCubic, EaseKind.InOutCubic)]
    [InlineData(EaseKind.InQuart, EaseKind.OutQuart, EaseKind.InOutQuart)]
    [InlineData(EaseKind.InQuint, EaseKind.OutQuint, EaseKind.InOutQuint)]
    [InlineData(EaseKind.InExpo, EaseKind.OutExpo, EaseKind.InOutExpo)]
    [InlineData(EaseKind.InCirc, EaseKind.OutCirc, EaseKind.InOutCirc)]
    [InlineData(EaseKind.InElastic, EaseKind.OutElastic, EaseKind.InOutElastic)]
    [InlineData(EaseKind.InBack, EaseKind.OutBack, EaseKind.InOutBack)]
    [InlineData(EaseKind.InBounce, EaseKind.OutBounce, EaseKind.InOutBounce)]
    public void Out_mirrors_in_and_in_out_is_point_symmetric(EaseKind ein, EaseKind eout, EaseKind einOut)
    {
        // Runs from 0.01 to 0.99; the ends are left to the exact end-point test.
        for (int i = 1; i < 100; i++)
        {
            float t = i / 100f;
            // The tolerance takes up the rounding in 1f - t and in the subtraction from 1.
            Assert.Equal(1f - Ease.Evaluate(ein, 1f - t), Ease.Evaluate(eout, t), 1e-4f);
            // Turning the InOut curve half a turn about (0.5, 0.5) must give the same curve, which
            // also forces its middle value to 0.5.
            Assert.Equal(1f - Ease.Evaluate(einOut, 1f - t), Ease.Evaluate(einOut, t), 1e-4f);
        }
    }

    /// <summary>
    /// The back kinds must leave the range 0 to 1 by about a tenth, at the end for Out, at the
    /// start for In and at both for InOut. The bounce kinds must stay within it, so code that uses
    /// an eased value has to accept results below 0 and above 1.
    /// </summary>
    [Theory]
    [InlineData(EaseKind.OutBack, 0f, 1.1f)]
    [InlineData(EaseKind.InBack, -0.1f, 1f)]
    [InlineData(EaseKind.InOutBack, -0.1002f, 1.1002f)]
    [InlineData(EaseKind.OutBounce, 0f, 1f)]
    [InlineData(EaseKind.InOutBounce, 0f, 1f)]
    public void Range_reaches_the_documented_overshoot(EaseKind kind, float expectedMin, float expectedMax)
    {
        // Both start at the opposite extreme, so the first sample replaces them.
        float min = float.MaxValue, max = float.MinValue;
        // 10001 samples, both ends included. A peak may fall between two samples, and the
        // tolerance of 1e-3 covers that.
        for (int i = 0; i <= 10000; i++)
        {
            float v = Ease.Evaluate(kind, i / 10000f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        Assert.Equal(expectedMin, min, 1e-3f);
        Assert.Equal(expectedMax, max, 1e-3f);
    }

    // Six segments give five switches; the in/out warps move them toward the end or the start.
    [Theory]
    [InlineData(EaseKind.Flash, 2, 3)]
    [InlineData(EaseKind.InFlash, 1, 4)]
    [InlineData(EaseKind.OutFlash, 4, 1)]
    [InlineData(EaseKind.InOutFlash, 2, 3)]
    public void Flash_switches_between_start_and_end(EaseKind kind, int firstHalf, int secondHalf)
    {
        // For Flash the jumps fall at 1/6, 2/6, 3/6, 4/6 and 5/6, which gives two before the
        // middle and three from it on. Each row adds up to five, and five jumps from 0 end at 1.
        // Flash and InOutFlash have the same counts; the reference values at t = 0.4 tell them
        // apart (0 and 1).
        int first = 0, second = 0;
        float previous = Ease.Evaluate(kind, 0f);
        for (int i = 1; i <= 1000; i++)
        {
            float t = i / 1000f;
            float v = Ease.Evaluate(kind, t);
            // No value in between is allowed, which is what makes the exact comparison with the
            // previous sample reliable.
            Assert.True(v is 0f or 1f, $"value {v} at {t}");
            if (v != previous)
            {
                // A jump found at exactly 0.5 counts for the second half, as the middle one of
                // Flash does.
                if (t < 0.5f) first++;
                else second++;
            }
            previous = v;
        }
        Assert.Equal((firstHalf, secondHalf), (first, second));
    }
}
