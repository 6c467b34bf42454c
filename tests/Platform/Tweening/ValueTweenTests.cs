/*
 * Checks the values that tweens write along the way: shortest-way rotation, eases and custom
 * curves, and component-wise vectors, colours and fades. Each test animates a local through a
 * getter and a setter and steps its own TweenManager with equal game and real time. Expected
 * numbers are worked out at quarters or halves of a 1 s tween.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Curves;
using LooRun.Platform.Tweening;

namespace LooRun.Tests.Platform.Tweening;

public class ValueTweenTests
{
    private readonly TweenManager _tweens = new();

    private void Run(int frames, float deltaTime)
    {
        for (int i = 0; i < frames; i++) _tweens.Update(deltaTime, deltaTime);
    }

    [Fact]
    public void Rotation_from_350_to_10_goes_forward_through_0()
    {
        float angle = 350f;
        var seen = new List<float>();
        // Recording each write shows the path taken as well as the final value.
        _tweens.RotateTo(() => angle, v => { angle = v; seen.Add(v); }, 10f, 1f);

        Run(4, 0.25f);

        // The short way is +20 degrees, or 5 per frame. Values run past 360 without wrapping, but
        // the last write is the requested 10 and not 370.
        Assert.Equal([355f, 360f, 365f, 10f], seen);
    }

    [Fact]
    public void Rotation_from_10_to_350_goes_backward_through_0()
    {
        float angle = 10f;
        _tweens.RotateTo(() => angle, v => angle = v, 350f, 1f);

        Run(2, 0.25f);
        // The short way is -20 degrees, so half-way is 0. The end is written as 350, not as -10.
        Assert.Equal(0f, angle, 1e-4f);
        Run(2, 0.25f);
        Assert.Equal(350f, angle);
    }

    [Fact]
    public void Euler_rotation_takes_each_axis_the_shortest_way()
    {
        var euler = new Vector3(0f, 90f, 350f);
        _tweens.RotateTo(() => euler, v => euler = v, new Vector3(0f, 0f, 10f), 1f);

        Run(2, 0.25f);
        // Y falls from 90 to 0 and is at 45, while Z takes the +20 way from 350 and is at 360.
        Assert.Equal(new Vector3(0f, 45f, 360f), euler);
        Run(2, 0.25f);
        Assert.Equal(new Vector3(0f, 0f, 10f), euler);
    }

    [Fact]
    public void Custom_curve_drives_the_motion()
    {
        // Reaches the end half-way through the time and rests there.
        var curve = new AnimationCurve([new Keyframe(0f, 0f, 2f, 2f), new Keyframe(0.5f, 1f, 2f, 0f), new Keyframe(1f, 1f)]);
        float x = 0f;
        var tween = _tweens.To(() => x, v => x = v, 8f, 1f).SetEase(curve);

        Run(1, 0.25f);
        // The first segment rises with slope 2 at both ends, so it is a straight line: at 0.25 the
        // curve gives 0.5, which is 4 of 8.
        Assert.Equal(4f, x, 1e-4f);
        Run(1, 0.25f);
        Assert.Equal(8f, x, 1e-4f);
        // Reaching the end value does not finish the tween; only the elapsed time does.
        Assert.True(tween.IsActive);
        Run(2, 0.25f);
        Assert.Equal(8f, x);
    }

    [Fact]
    public void Custom_curve_that_returns_to_zero_ends_back_at_the_start()
    {
        var punch = new AnimationCurve([new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f)]);
        float x = 2f;
        var tween = _tweens.To(() => x, v => x = v, 6f, 1f).SetEase(EaseKind.Custom, punch);

        Run(2, 0.25f);
        // The curve peaks at 1 half-way, giving 2 + 4 * 1 = 6. It ends on 0, so the last value is
        // 2 + 4 * 0 = 2, and completion must not force the end value 6.
        Assert.Equal(6f, x, 1e-4f);
        Run(2, 0.25f);
        Assert.Equal(2f, x);
        Assert.True(tween.IsComplete);
    }

    [Theory]
    [InlineData(EaseKind.Custom, 5f)] // no curve given: linear
    [InlineData(EaseKind.Linear, 5f)]
    [InlineData(EaseKind.InQuad, 2.5f)]
    [InlineData(EaseKind.OutBack, 10.87697f)] // overshoots the end value itself
    [InlineData(EaseKind.OutBounce, 7.65625f)]
    [InlineData(EaseKind.Flash, 10f)]
    public void Ease_shapes_a_move_from_0_to_10_at_half_time(EaseKind ease, float expected)
    {
        float x = 0f;
        _tweens.To(() => x, v => x = v, 10f, 1f).SetEase(ease);
        Run(2, 0.25f);
        // With a range of 0 to 10 the value is ten times the eased progress: InQuad gives 0.5 *
        // 0.5 = 0.25, hence 2.5. OutBack goes above 10, so the result must not be clamped.
        Assert.Equal(expected, x, 1e-4f);
    }

    [Fact]
    public void Vector2_and_colour_interpolate_every_component()
    {
        var size = new Vector2(100f, 50f);
        var tint = new Color(1f, 0f, 0.5f, 1f);
        _tweens.To(() => size, v => size = v, new Vector2(200f, 0f), 1f);
        _tweens.To(() => tint, v => tint = v, new Color(0f, 1f, 0.5f, 0f), 1f);

        Run(1, 0.25f);

        // A quarter of the way is 100 + 100 * 0.25 = 125 and 50 - 50 * 0.25 = 37.5.
        Assert.Equal(new Vector2(125f, 37.5f), size);
        Assert.Equal(new Color(0.75f, 0.25f, 0.5f, 0.75f), tint);
    }

    [Fact]
    public void Fade_changes_only_alpha_and_keeps_colour_changes_made_meanwhile()
    {
        var tint = new Color(0.2f, 0.4f, 0.6f, 1f);
        var tween = _tweens.FadeTo(() => tint, v => tint = v, 0f, 1f);

        Run(1, 0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), tint);

        // Red changes between two frames. It survives only if the fade reads the current colour on
        // each step and replaces nothing but alpha.
        tint = tint with { R = 0.9f };
        Run(1, 0.5f);

        Assert.Equal(new Color(0.9f, 0.4f, 0.6f, 0f), tint);
        // The fade's own value is the alpha, a single float, so its start is 1 and not a colour.
        Assert.Equal(1f, tween.StartValue);
    }
}
