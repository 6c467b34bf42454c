using static LooRun.SoundMaker.Dsp;

namespace LooRun.SoundMaker;

/// <summary>The band of the music: drums, bass, chord stabs, bells and three lead voices.</summary>
internal static class Instruments
{
    public static void Kick(Sketch s, double at, double level) =>
        s.AddTone(at, 0.35, t => 48 + 110 * Math.Exp(-t / 0.025), (p, _) => Sine(p), t => level * Pluck(t, 0.14, 0.002));

    public static void Clap(Sketch s, double at, double level, int seed)
    {
        s.AddNoise(at, 0.25, seed, _ => 1700, 0.35, f => f.Band, t => level * (Pluck(t, 0.07, 0.001) + 0.5 * Pluck(t - 0.012, 0.01)));
        s.AddTone(at, 0.1, _ => 210, (p, _) => Sine(p), t => 0.3 * level * Pluck(t, 0.03));
    }

    public static void Hat(Sketch s, double at, double level, int seed, double decay = 0.022) =>
        s.AddNoise(at, decay * 6, seed, _ => 6500, 0.2, f => f.High, t => level * Pluck(t, decay, 0.0005));

    /// <summary>A round plucked bass: triangle with a little filtered saw for the attack.</summary>
    public static void Bass(Sketch s, double at, double held, double note, double level)
    {
        var f = Hz(note);
        var filter = new Svf();
        s.AddTone(at, held + 0.15, _ => f, (p, step) =>
        {
            filter.Run(Saw(p, step), 300 + 900 * Math.Exp(-(p / f) / 0.05), 0.2);
            return Triangle(p) + 0.5 * filter.Low;
        }, t => level * Adsr(t, held, 0.004, 0.25, 0.6, 0.05));
    }

    /// <summary>A short bright chord stab: two detuned saws through a closing filter.</summary>
    public static void Stab(Sketch s, double at, double note, double level)
    {
        var f = Hz(note);
        var filter = new Svf();
        var phase2 = 0.0;
        s.Add(at, 0.35, t =>
        {
            var step = f / Rate;
            var step2 = f * 1.006 / Rate;
            var p = t * f;
            filter.Run(Saw(p, step) + Saw(phase2, step2), 700 + 2600 * Math.Exp(-t / 0.05), 0.25);
            phase2 += step2;
            return level * Pluck(t, 0.09, 0.003) * filter.Low;
        });
    }

    public static void Bell(Sketch s, double at, double note, double level) => s.AddBell(at, Hz(note), 0.3, level, 1.4);

    /// <summary>A bright pulse lead with a late vibrato.</summary>
    public static void Pulse(Sketch s, double at, double held, double note, double level)
    {
        var f = Hz(note);
        var filter = new Svf();
        s.AddTone(at, held + 0.2, t => f * (1 + 0.006 * Sine(5.5 * t) * Math.Clamp((t - 0.15) * 4, 0, 1)), (p, step) =>
        {
            filter.Run(Dsp.Pulse(p, step, 0.3), 3200, 0.15);
            return filter.Low;
        }, t => level * Adsr(t, held, 0.006, 0.15, 0.6, 0.06));
    }

    /// <summary>A marimba: a sine with its fourth partial, struck and dying fast.</summary>
    public static void Marimba(Sketch s, double at, double held, double note, double level)
    {
        var f = Hz(note);
        s.Add(at, 0.9, t => level * (Pluck(t, 0.28, 0.002) * Sine(f * t) + 0.35 * Pluck(t, 0.05, 0.001) * Sine(3.93 * f * t)));
    }

    /// <summary>A soft flute: sine with a breath of noise, slow attack and vibrato.</summary>
    public static void Flute(Sketch s, double at, double held, double note, double level, int seed)
    {
        var f = Hz(note);
        s.AddTone(at, held + 0.2, t => f * (1 + 0.007 * Sine(5 * t) * Math.Clamp((t - 0.12) * 3, 0, 1)),
            (p, _) => Sine(p) + 0.18 * Sine(2 * p) + 0.05 * Sine(3 * p), t => level * Adsr(t, held, 0.04, 0.2, 0.8, 0.08));
        s.AddNoise(at, held + 0.1, seed, _ => f * 2, 0.6, x => x.Band, t => 0.08 * level * Adsr(t, held, 0.03, 0.1, 0.5, 0.05));
    }
}
