using LooRun.Platform.Core;
using LooRun.Platform.UI;

namespace LooRun.Presentation.Appear;

/// <summary>
/// An overlay element that animates in each time it is shown (its canvas group hidden through the delay) and out when
/// closed, by a button or by its panel's <see cref="ClosePanel"/>.
/// </summary>
public sealed class UIAppear : AppearBehaviour
{
    /// <summary>Seconds of the close motion and fade.</summary>
    public float closeDuration;
    public bool fading;
    /// <summary>The group whose alpha shows and hides the element; looked up on the element, or added there, when not authored.</summary>
    public CanvasGroup? canvasGroup;

    private protected override bool Fades => fading;

    protected override void Awake()
    {
        base.Awake();
        canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    protected override void OnEnable() => Appear(null, 0);

    /// <summary>Shows the element if it is hidden (which plays a pass of its own), then plays a pass that ends with <paramref name="appearedCallback"/>.</summary>
    public void Appear(Action? appearedCallback, float appearedCallbackDelay)
    {
        if (!GameObject.ActiveInHierarchy) GameObject.SetActive(true);
        if (!GameObject.ActiveInHierarchy || !IsActiveAndEnabled) return;
        StartPass(AppearPass(appearDelay, appearedCallback, appearedCallbackDelay));
    }

    /// <summary>Stops the running passes and plays the close, hiding the element at its end when <paramref name="disable"/>; nothing when the element is not shown.</summary>
    public void Close(Action? onClosedCallback, bool disable, float delay)
    {
        if (!GameObject.ActiveInHierarchy || !IsActiveAndEnabled) return;
        StopAllRoutines();
        StartPass(ClosePass(onClosedCallback, disable, delay));
    }

    /// <summary>Closes with no callback and no delay; for buttons.</summary>
    public void _Close(bool disable) => Close(null, disable, 0);

    private protected override void SetAlpha(float alpha)
    {
        if (canvasGroup is not null) canvasGroup.alpha = alpha;
    }

    private protected override void HideForDelay() => SetAlpha(0);

    // An overlay element always ends its appear fully shown.
    private protected override float FinalAlpha(float reached) => 1f;

    private IEnumerator<object?> ClosePass(Action? onClosedCallback, bool disable, float delay)
    {
        for (var left = delay; left > AppearMotion.Tolerance; left -= Time.UnscaledDeltaTime) yield return null;
        Motion.Close(anims, closeDuration, new System.Numerics.Vector2(originPos.X, originPos.Y));
        var alpha = canvasGroup?.alpha ?? 1f;
        var fadeTime = fading ? closeDuration : 0f;
        for (var elapsed = 0f; elapsed < fadeTime - AppearMotion.Tolerance;)
        {
            yield return null;
            var dt = Time.UnscaledDeltaTime;
            elapsed += dt;
            alpha = AppearMotion.MoveTowards(alpha, 0f, dt / closeDuration);
            SetAlpha(alpha);
        }
        SetAlpha(0);
        if (disable) GameObject.SetActive(false);
        onClosedCallback?.Invoke();
    }
}
