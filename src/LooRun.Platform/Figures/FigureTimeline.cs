using System.Numerics;
using LooRun.Platform.Tweening;

namespace LooRun.Platform.Figures;

/// <summary>Keys of one property of one bone or part, sampled with the ease of each segment's first key.</summary>
internal sealed class FigureTimeline
{
    private readonly float[] _times;
    private readonly Vector2[] _values;
    private readonly EaseKind[] _eases;
    private readonly bool[] _stepped;

    /// <summary>Times must be non-decreasing; two keys at one time make a jump to the later one.</summary>
    public FigureTimeline(FigureTimelineProperty property, int target, float[] times, Vector2[] values, EaseKind[] eases, bool[] stepped)
    {
        Property = property;
        Target = target;
        _times = times;
        _values = values;
        _eases = eases;
        _stepped = stepped;
    }

    public FigureTimelineProperty Property { get; }

    /// <summary>Bone index for bone properties, part index for part properties.</summary>
    public int Target { get; }

    /// <summary>Time of the last key.</summary>
    public float End => _times[^1];

    /// <summary>Value at <paramref name="time"/>, held at the first and last key outside them; single values are in X.</summary>
    public Vector2 Sample(float time)
    {
        int last = _times.Length - 1;
        if (!(time > _times[0])) return _values[0];
        if (time >= _times[last]) return _values[last];

        // Largest i with times[i] <= time; the guards above keep it in 0..last-1.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid;
            else hi = mid;
        }
        if (_stepped[lo]) return _values[lo];
        float f = Ease.Evaluate(_eases[lo], (time - _times[lo]) / (_times[lo + 1] - _times[lo]));
        return _values[lo] + (_values[lo + 1] - _values[lo]) * f;
    }
}
