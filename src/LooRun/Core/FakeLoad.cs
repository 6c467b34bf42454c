using LooRun.Platform.Core;
using LooRun.Platform.Events;
using LooRun.Platform.UI;

namespace LooRun.Core;

/// <summary>
/// The game scene's opening bar: each time it is enabled it fills from 0 to 100 in about six seconds, then the music
/// becomes the first track alone and, 0.3 s later, <see cref="onLoadFinish"/> is raised.
/// </summary>
public sealed class FakeLoad : Behaviour
{
    public const float FillRate = 16.6f;
    public const float FinishDelay = 0.3f;

    public Slider? slider;
    public AuthoredEvent onLoadFinish = new();

    /// <summary>True from the time it is enabled until its event has been raised.</summary>
    public bool IsLoading { get; private set; }

    protected override void OnEnable()
    {
        if (slider is not null)
        {
            slider.maxValue = 100;
            slider.Value = 0;
        }
        IsLoading = true;
        StartRoutine(Fill());
    }

    private IEnumerator<object?> Fill()
    {
        var t = 0f;
        while (t < 100)
        {
            t += Time.DeltaTime * FillRate;
            if (slider is not null) slider.Value = t;
            yield return null;
        }
        GamePlay.instance?._PlayBgClip(0);
        t = FinishDelay;
        while (t > 0)
        {
            t -= Time.DeltaTime;
            yield return null;
        }
        IsLoading = false;
        onLoadFinish.Invoke();
    }
}
