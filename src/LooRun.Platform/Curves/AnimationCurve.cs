namespace LooRun.Platform.Curves;

/// <summary>Immutable keyframed curve: cubic Hermite between keys, clamped to the first and last key's values outside them.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    /// <summary>Builds the curve from keys in any order; keys sharing a time keep their given order, the later one winning at that time.</summary>
    public AnimationCurve(IEnumerable<Keyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        // OrderBy is stable, so authored jumps (two keys at one time) keep the way round they were written.
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>Straight line from (time0, value0) to (time1, value1).</summary>
    public static AnimationCurve Linear(float time0, float value0, float time1, float value1)
    {
        float slope = time1 == time0 ? 0f : (value1 - value0) / (time1 - time0);
        return new AnimationCurve([new Keyframe(time0, value0, slope, slope), new Keyframe(time1, value1, slope, slope)]);
    }

    /// <summary>Flat-tangent S-curve (smoothstep) from (time0, value0) to (time1, value1).</summary>
    public static AnimationCurve EaseInOut(float time0, float value0, float time1, float value1) =>
        new([new Keyframe(time0, value0), new Keyframe(time1, value1)]);

    /// <summary>The keys, sorted by time.</summary>
    public ReadOnlySpan<Keyframe> Keys => _keys;

    /// <summary>Value at <paramref name="time"/>; 0 for a curve without keys. Does not allocate.</summary>
    public float Evaluate(float time)
    {
        if (_keys.Length == 0) return 0f;
        if (!(time >= _keys[0].Time)) return _keys[0].Value;
        int last = _keys.Length - 1;
        if (time >= _keys[last].Time) return _keys[last].Value;

        // Largest i with keys[i].Time <= time; the guards above keep it in 0..last-1.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return Segment(in _keys[lo], in _keys[lo + 1], time);
    }

    private static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float dt = b.Time - a.Time;
        float s = (time - a.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
