namespace LooRun.SoundMaker;

/// <summary>Oscillators, envelopes and noise: pure functions of phase and time, so every sound is remade bit for bit.</summary>
internal static class Dsp
{
    public const int Rate = 22050;

    public static double Hz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);

    public static double Triangle(double phase)
    {
        var p = phase - Math.Floor(phase);
        return p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
    }

    /// <summary>A saw whose steps are smoothed over one sample, so its harmonics do not fold back as whistles.</summary>
    public static double Saw(double phase, double step)
    {
        var p = phase - Math.Floor(phase);
        return 2 * p - 1 - PolyBlep(p, step);
    }

    /// <summary>A pulse of <paramref name="width"/> (0.5 is square), smoothed like <see cref="Saw"/>.</summary>
    public static double Pulse(double phase, double step, double width)
    {
        var p = phase - Math.Floor(phase);
        var q = p + 1 - width;
        q -= Math.Floor(q);
        return (p < width ? 1 : -1) + PolyBlep(p, step) - PolyBlep(q, step);
    }

    private static double PolyBlep(double p, double step)
    {
        if (p < step)
        {
            var t = p / step;
            return t + t - t * t - 1;
        }
        if (p > 1 - step)
        {
            var t = (p - 1) / step;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>Attack, decay to sustain, release after <paramref name="held"/> seconds; <paramref name="t"/> from the note's start.</summary>
    public static double Adsr(double t, double held, double attack, double decay, double sustain, double release)
    {
        if (t < 0) return 0;
        double level;
        if (t < attack) level = t / attack;
        else level = sustain + (1 - sustain) * Math.Exp(-(t - attack) / Math.Max(decay, 1e-4));
        if (t <= held) return level;
        var atRelease = Adsr(held, held, attack, decay, sustain, release);
        return atRelease * Math.Exp(-(t - held) / Math.Max(release, 1e-4));
    }

    /// <summary>A plucked shape: instant rise, exponential fall with time constant <paramref name="decay"/>.</summary>
    public static double Pluck(double t, double decay, double attack = 0.004) =>
        t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>A smooth hump 0 → 1 → 0 over <paramref name="length"/> seconds.</summary>
    public static double Hann(double t, double length) =>
        t < 0 || t > length ? 0 : 0.5 - 0.5 * Math.Cos(2 * Math.PI * t / length);

    public static double SoftClip(double x) => Math.Tanh(x);
}

/// <summary>White noise from a fixed seed.</summary>
internal sealed class Noise(int seed)
{
    private readonly Random _random = new(seed);

    public double Next() => _random.NextDouble() * 2 - 1;
}

/// <summary>A state-variable filter (two poles) read as low-, band- or high-pass; cutoff may change every sample.</summary>
internal sealed class Svf
{
    private double _low;
    private double _band;

    public double Low { get; private set; }
    public double Band { get; private set; }
    public double High { get; private set; }

    public void Run(double input, double cutoff, double resonance)
    {
        var g = Math.Tan(Math.PI * Math.Clamp(cutoff, 10, Dsp.Rate * 0.45) / Dsp.Rate);
        var k = 2 - 2 * Math.Clamp(resonance, 0, 0.98);
        var high = (input - (k + g) * _band - _low) / (1 + g * (g + k));
        var band = g * high + _band;
        var low = g * band + _low;
        _band = band + g * high;
        _low = low + g * band;
        Low = low;
        Band = band;
        High = high;
    }
}
