using LooRun.Platform.Core;

namespace LooRun.Mechanics.Pieces;

/// <summary>Hides a scene object when first enabled and shows it again after a delay, once in the component's life.</summary>
public sealed class DelayActive : Behaviour
{
    /// <summary>Seconds of game time before the target shows.</summary>
    [Authored] private float delay = 0.5f;
    /// <summary>The object revealed.</summary>
    [Authored] private GameObject? target;

    protected override void OnFirstEnable()
    {
        target?.SetActive(false);
        Invoke(activeTarget, delay);
    }

    private void activeTarget() => target?.SetActive(true);
}
