namespace LooRun.Platform.Tweening;

/// <summary>Easing choice of a tween; the integer values are the ones authored in content.</summary>
public enum EaseKind
{
    /// <summary>The tween's own curve maps elapsed fraction to eased fraction; without a curve, linear.</summary>
    Custom = 0,
    Linear = 1,
    InSine = 2,
    OutSine = 3,
    InOutSine = 4,
    InQuad = 5,
    OutQuad = 6,
    InOutQuad = 7,
    InCubic = 8,
    OutCubic = 9,
    InOutCubic = 10,
    InQuart = 11,
    OutQuart = 12,
    InOutQuart = 13,
    InQuint = 14,
    OutQuint = 15,
    InOutQuint = 16,
    InExpo = 17,
    OutExpo = 18,
    InOutExpo = 19,
    InCirc = 20,
    OutCirc = 21,
    InOutCirc = 22,
    /// <summary>Amplitude 1, period 0.3 of the duration.</summary>
    InElastic = 23,
    /// <summary>Amplitude 1, period 0.3 of the duration.</summary>
    OutElastic = 24,
    /// <summary>Amplitude 1, period 0.45 of the duration.</summary>
    InOutElastic = 25,
    /// <summary>Overshoot 1.70158 (about 10 percent below the start).</summary>
    InBack = 26,
    /// <summary>Overshoot 1.70158 (about 10 percent past the end).</summary>
    OutBack = 27,
    /// <summary>Overshoot 1.70158 × 1.525 on both halves.</summary>
    InOutBack = 28,
    InBounce = 29,
    OutBounce = 30,
    InOutBounce = 31,
    /// <summary>Six equal time segments alternating start and end value (three blinks), ending on the end value.</summary>
    Flash = 32,
    /// <summary>As <see cref="Flash"/> on time warped by t², so the blinks quicken toward the end.</summary>
    InFlash = 33,
    /// <summary>As <see cref="Flash"/> on time warped by 1 − (1 − t)², so the blinks slow toward the end.</summary>
    OutFlash = 34,
    /// <summary>As <see cref="Flash"/> on time warped by the in-out quadratic, so the blinks are quickest mid-way.</summary>
    InOutFlash = 35,
}
