namespace LooRun.SoundMaker;

/// <summary>A mono buffer that sounds are drawn into, each at its start time; overlapping sounds add up.</summary>
internal sealed class Sketch(double seconds)
{
    public float[] Samples { get; } = new float[(int)Math.Ceiling(seconds * Dsp.Rate)];

    public double Seconds => (double)Samples.Length / Dsp.Rate;

    /// <summary>Adds <paramref name="sound"/>(t) for t from 0 to <paramref name="length"/> seconds, placed at <paramref name="start"/>.</summary>
    public void Add(double start, double length, Func<double, double> sound)
    {
        var first = (int)Math.Round(start * Dsp.Rate);
        var count = (int)Math.Ceiling(length * Dsp.Rate);
        for (var i = Math.Max(0, -first); i < count && first + i < Samples.Length; i++)
        {
            var t = (double)i / Dsp.Rate;
            // The last few milliseconds fade out, so a sound cut short ends without a click.
            Samples[first + i] += (float)(sound(t) * Math.Min(1, (length - t) / 0.006));
        }
    }

    /// <summary>Adds a tone whose frequency may glide: <paramref name="wave"/>(phase, phase step) × <paramref name="envelope"/>(t).</summary>
    public void AddTone(double start, double length, Func<double, double> frequency, Func<double, double, double> wave, Func<double, double> envelope)
    {
        var phase = 0.0;
        Add(start, length, t =>
        {
            var step = frequency(t) / Dsp.Rate;
            var value = wave(phase, step) * envelope(t);
            phase += step;
            return value;
        });
    }

    /// <summary>A bell: a sine whose brightness (frequency modulation) dies away faster than its sound.</summary>
    public void AddBell(double start, double frequency, double decay, double amplitude, double brightness = 2.2, double ratio = 3.5)
    {
        Add(start, decay * 6, t =>
        {
            var modulation = brightness * Math.Exp(-t / (decay * 0.3)) * Dsp.Sine(ratio * frequency * t);
            return amplitude * Dsp.Pluck(t, decay, 0.002) * Math.Sin(2 * Math.PI * frequency * t + modulation);
        });
    }

    /// <summary>Noise shaped by a state-variable filter whose cutoff and output band follow time.</summary>
    public void AddNoise(double start, double length, int seed, Func<double, double> cutoff, double resonance, Func<Svf, double> band, Func<double, double> envelope)
    {
        var noise = new Noise(seed);
        var filter = new Svf();
        Add(start, length, t =>
        {
            filter.Run(noise.Next(), cutoff(t), resonance);
            return band(filter) * envelope(t);
        });
    }

    /// <summary>Adds another sketch's samples at <paramref name="start"/>, scaled by <paramref name="gain"/>.</summary>
    public void Mix(Sketch other, double start = 0, double gain = 1)
    {
        var first = (int)Math.Round(start * Dsp.Rate);
        for (var i = 0; i < other.Samples.Length && first + i < Samples.Length; i++)
            if (first + i >= 0) Samples[first + i] += (float)(other.Samples[i] * gain);
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence, so a ringing tail ends without a click.</summary>
    public void FadeOut(double seconds)
    {
        var count = Math.Min(Samples.Length, (int)(seconds * Dsp.Rate));
        for (var i = 0; i < count; i++) Samples[Samples.Length - 1 - i] *= (float)i / count;
    }
}
