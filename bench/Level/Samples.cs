using System.Diagnostics;
using System.Globalization;

namespace LooRun.Bench.Level;

/// <summary>Timings of repeated runs of one thing, in milliseconds, summarised as median, p99 and max.</summary>
internal sealed class Samples
{
    private readonly List<double> _ms;

    public Samples(int capacity) => _ms = new List<double>(capacity);

    public int Count => _ms.Count;

    public void Add(double milliseconds) => _ms.Add(milliseconds);

    /// <summary>Adds the time since <paramref name="startTimestamp"/> (a <see cref="Stopwatch"/> timestamp).</summary>
    public void AddSince(long startTimestamp) => _ms.Add(Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds);

    public int CountAbove(double milliseconds) => _ms.Count(ms => ms > milliseconds);

    public double Median => Percentile(50);
    public double P99 => Percentile(99);
    public double Max => _ms.Count == 0 ? double.NaN : _ms.Max();

    /// <summary>Nearest-rank percentile: the smallest sample with at least <paramref name="p"/>% of the samples at or below it.</summary>
    public double Percentile(double p)
    {
        if (_ms.Count == 0) return double.NaN;
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p / 100 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"n={Count} median={Median:F3} ms p99={P99:F3} ms max={Max:F3} ms");
}
