using System.Numerics;
using LooRun.Platform.Tweening;

namespace LooRun.Platform.Figures;

/// <summary>Keys of one property of one bone or part, sampled with the ease of each segment's first key.</summary>
internal sealed class FigureTimeline
{
    private readonly float[] times;
    private readonly Vector2[] values;
    private readonly EaseKind[] eases;
    private readonly bool[] stepped;

    /// <summary>Times must be non-decreasing; two keys at one time make a jump to the later one.</summary>
    public FigureTimeline(FigureTimelineProperty property, int target, float[] times, Vector2[] values, EaseKind[] eases, bool[] stepped)
    {
        Property = property;
        Target = target;
        this.times = times;
        this.values = values;
        this.eases = eases;
        this.stepped = stepped;
    }

    public FigureTimelineProperty Property { get; }

    /// <summary>Bone index for bone properties, part index for part properties.</summary>
    public int Target { get; }

    /// <summary>Time of the last key.</summary>
    public float End => times[^1];

    /// <summary>Value at <paramref name="time"/>, held at the first and last key outside them; single values are in X.</summary>
    public Vector2 Sample(float time)
    {
        int last = times.Length - 1;
        if (!(time > times[0])) return values[0];
        if (time >= times[last]) return values[last];

        // Largest i with times[i] <= time; the guards above keep it in 0..last-1.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        if (stepped[lo]) return values[lo];
        float f = Ease.Evaluate(eases[lo], (time - times[lo]) / (times[lo + 1] - times[lo]));
        return values[lo] + (values[lo + 1] - values[lo]) * f;
    }
}
