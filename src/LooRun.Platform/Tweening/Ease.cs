namespace LooRun.Platform.Tweening;

/// <summary>The standard Penner easing equations on normalised time, plus the flash blinks.</summary>
public static class Ease
{
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 0.3f;
    private const float ElasticInOutPeriod = 0.45f;
    private const float TwoPi = MathF.PI * 2f;
    private const int FlashSegments = 6;

    /// <summary>Eased fraction for elapsed fraction <paramref name="t"/>, clamped to 0..1; 0 maps to exactly 0 and 1 to exactly 1.</summary>
    /// <remarks><see cref="EaseKind.Custom"/> and unknown values evaluate as linear: the curve lives on the tween.</remarks>
    public static float Evaluate(EaseKind kind, float t)
    {
        // Exact end points so a finished tween lands on its end value despite float rounding in the formulas.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        return kind switch
        {
            EaseKind.InSine => 1f - MathF.Cos(t * MathF.PI * 0.5f),
            EaseKind.OutSine => MathF.Sin(t * MathF.PI * 0.5f),
            EaseKind.InOutSine => -0.5f * (MathF.Cos(MathF.PI * t) - 1f),
            EaseKind.InQuad => t * t,
            EaseKind.OutQuad => -t * (t - 2f),
            EaseKind.InOutQuad => InOutPower(t, 2),
            EaseKind.InCubic => t * t * t,
            EaseKind.OutCubic => OutPower(t, 3),
            EaseKind.InOutCubic => InOutPower(t, 3),
            EaseKind.InQuart => t * t * t * t,
            EaseKind.OutQuart => OutPower(t, 4),
            EaseKind.InOutQuart => InOutPower(t, 4),
            EaseKind.InQuint => t * t * t * t * t,
            EaseKind.OutQuint => OutPower(t, 5),
            EaseKind.InOutQuint => InOutPower(t, 5),
            EaseKind.InExpo => MathF.Pow(2f, 10f * (t - 1f)),
            EaseKind.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            EaseKind.InOutExpo => InOutExpo(t),
            EaseKind.InCirc => 1f - MathF.Sqrt(1f - t * t),
            EaseKind.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            EaseKind.InOutCirc => InOutCirc(t),
            EaseKind.InElastic => InElastic(t),
            EaseKind.OutElastic => OutElastic(t),
            EaseKind.InOutElastic => InOutElastic(t),
            EaseKind.InBack => t * t * ((BackOvershoot + 1f) * t - BackOvershoot),
            EaseKind.OutBack => OutBack(t),
            EaseKind.InOutBack => InOutBack(t),
            EaseKind.InBounce => 1f - OutBounce(1f - t),
            EaseKind.OutBounce => OutBounce(t),
            EaseKind.InOutBounce => t < 0.5f ? 0.5f - 0.5f * OutBounce(1f - 2f * t) : 0.5f + 0.5f * OutBounce(2f * t - 1f),
            EaseKind.Flash => Blink(t),
            EaseKind.InFlash => Blink(t * t),
            EaseKind.OutFlash => Blink(-t * (t - 2f)),
            EaseKind.InOutFlash => Blink(InOutPower(t, 2)),
            _ => t,
        };
    }

    private static float OutPower(float t, int power)
    {
        float u = 1f - t;
        float p = u;
        for (int i = 1; i < power; i++) p *= u;
        return 1f - p;
    }

    private static float InOutPower(float t, int power)
    {
        // Each half is the in-ease scaled into half the range, the second half mirrored.
        float u = t < 0.5f ? 2f * t : 2f - 2f * t;
        float p = u;
        for (int i = 1; i < power; i++) p *= u;
        return t < 0.5f ? 0.5f * p : 1f - 0.5f * p;
    }

    private static float InOutExpo(float t)
    {
        return t < 0.5f
            ? 0.5f * MathF.Pow(2f, 20f * t - 10f)
            : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
    }

    private static float InOutCirc(float t)
    {
        float u = 2f * t;
        if (u < 1f) return -0.5f * (MathF.Sqrt(1f - u * u) - 1f);
        u -= 2f;
        return 0.5f * (MathF.Sqrt(1f - u * u) + 1f);
    }

    // Classic form with amplitude equal to the change, so the phase shift is period / 4.
    private static float InElastic(float t)
    {
        float s = ElasticPeriod / 4f;
        float u = t - 1f;
        return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / ElasticPeriod));
    }

    private static float OutElastic(float t)
    {
        float s = ElasticPeriod / 4f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / ElasticPeriod) + 1f;
    }

    private static float InOutElastic(float t)
    {
        float s = ElasticInOutPeriod / 4f;
        float u = 2f * t - 1f;
        float wave = MathF.Sin((u - s) * TwoPi / ElasticInOutPeriod);
        return u < 0f
            ? -0.5f * MathF.Pow(2f, 10f * u) * wave
            : 0.5f * MathF.Pow(2f, -10f * u) * wave + 1f;
    }

    private static float OutBack(float t)
    {
        float u = t - 1f;
        return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f;
    }

    private static float InOutBack(float t)
    {
        float u = 2f * t;
        if (u < 1f) return 0.5f * (u * u * ((BackInOutOvershoot + 1f) * u - BackInOutOvershoot));
        u -= 2f;
        return 0.5f * (u * u * ((BackInOutOvershoot + 1f) * u + BackInOutOvershoot) + 2f);
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    // Odd segments show the end value; the last one is odd, so the blink settles on the end.
    private static float Blink(float u)
    {
        int segment = Math.Min((int)(u * FlashSegments), FlashSegments - 1);
        return (segment & 1) == 1 ? 1f : 0f;
    }
}
