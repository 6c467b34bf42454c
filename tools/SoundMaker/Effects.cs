using static LooRun.SoundMaker.Dsp;

namespace LooRun.SoundMaker;

/// <summary>The game's sound effects, each drawn from oscillators and filtered noise.</summary>
internal static class Effects
{
    /// <summary>A blade through the air: a noise band sweeping up and down, with a faint metallic ring.</summary>
    public static Sketch Cut(int variant)
    {
        var low = variant == 0 ? 500.0 : 700.0;
        var high = variant == 0 ? 3800.0 : 3000.0;
        var s = new Sketch(0.42);
        // A narrow band that rises and falls is heard as the blade's path; a little air on top gives its edge.
        s.AddNoise(0, 0.36, 11 + variant, t => low + (high - low) * Hann(t, 0.3), 0.82, f => f.Band,
            t => Hann(Math.Pow(t / 0.36, 0.7) * 0.36, 0.36));
        s.AddNoise(0, 0.3, 21 + variant, _ => 5000, 0.1, f => f.High, t => 0.12 * Hann(t, 0.3));
        var ring = variant == 0 ? 2900.0 : 3400.0;
        foreach (var (partial, level) in new[] { (1.0, 0.06), (1.41, 0.04), (2.03, 0.025) })
            s.Add(0.09, 0.32, t => level * Pluck(t, 0.05) * Sine(ring * partial * t));
        return s;
    }

    /// <summary>A soft bubbly pop.</summary>
    public static Sketch Click()
    {
        var s = new Sketch(0.09);
        s.AddTone(0, 0.08, t => 650 + 900 * Math.Exp(-t / 0.012), (p, _) => Sine(p), t => Pluck(t, 0.018, 0.001));
        s.AddNoise(0, 0.01, 3, _ => 6000, 0.2, f => f.High, t => 0.25 * Pluck(t, 0.002, 0.0005));
        return s;
    }

    /// <summary>A bright rising fanfare ending on a ringing major chord.</summary>
    public static Sketch Victory()
    {
        var s = new Sketch(2.6);
        double[] run = [67, 72, 76, 79];
        for (var i = 0; i < run.Length; i++) Lead(s, i * 0.11, 0.1, run[i], 0.5);
        foreach (var note in new double[] { 72, 76, 79, 84 }) Lead(s, 0.44, 1.3, note, 0.32);
        foreach (var (note, at) in new[] { (88.0, 0.44), (91.0, 0.62), (96.0, 0.8) }) s.AddBell(at, Hz(note), 0.35, 0.16);
        s.AddNoise(0.44, 1.6, 5, _ => 7000, 0.1, f => f.High, t => 0.06 * Pluck(t, 0.5, 0.01));
        s.AddTone(0.44, 0.4, t => 45 + 90 * Math.Exp(-t / 0.03), (p, _) => Sine(p), t => 0.6 * Pluck(t, 0.12));
        Reverb.Apply(s.Samples, 0.35);
        return s;

        static void Lead(Sketch s, double at, double held, double note, double level)
        {
            var f = Hz(note);
            var filter = new Svf();
            s.AddTone(at, held + 0.5, t => f * (1 + 0.004 * Sine(5.5 * t) * Math.Min(1, t * 4)),
                (p, step) =>
                {
                    filter.Run(Pulse(p, step, 0.3) + 0.5 * Sine(2 * p), 5200, 0.1);
                    return filter.Low;
                },
                t => level * Adsr(t, held, 0.005, 0.12, 0.55, 0.18));
        }
    }

    /// <summary>A friendly "wah, wah, wah, waaah" of a muted horn, sliding down.</summary>
    public static Sketch Lose()
    {
        var s = new Sketch(2.3);
        (double Note, double At, double Held)[] notes = [(67, 0, 0.26), (66, 0.32, 0.26), (65, 0.64, 0.26), (64, 0.96, 0.85)];
        foreach (var (note, at, held) in notes)
        {
            var f = Hz(note);
            var last = held > 0.5;
            var filter = new Svf();
            var phase = 0.0;
            s.Add(at, held + 0.3, t =>
            {
                var bend = last ? 1 + 0.012 * Sine(6 * t) * Math.Min(1, t * 2) - 0.03 * Math.Max(0, t - 0.6) : 1;
                var step = f * bend / Rate;
                filter.Run(Saw(phase, step), 350 + 1500 * Hann(Math.Min(t, held), held), 0.45);
                phase += step;
                return 0.5 * Adsr(t, held, 0.03, 0.2, 0.8, 0.1) * filter.Low;
            });
        }
        Reverb.Apply(s.Samples, 0.2);
        return s;
    }

    /// <summary>Time is up: two quick dings and a lower dong.</summary>
    public static Sketch TimeUp()
    {
        var s = new Sketch(1.4);
        s.AddBell(0, Hz(84), 0.18, 0.5);
        s.AddBell(0.16, Hz(84), 0.18, 0.5);
        s.AddBell(0.34, Hz(76), 0.4, 0.6, 1.6);
        Reverb.Apply(s.Samples, 0.25);
        return s;
    }

    /// <summary>A fall: a slide whistle going down, then a soft bump.</summary>
    public static Sketch Fall()
    {
        var s = new Sketch(1.0);
        s.AddTone(0, 0.55, t => 1300 * Math.Pow(0.25, t / 0.5) * (1 + 0.02 * Sine(9 * t)), (p, _) => Sine(p) + 0.08 * Sine(2 * p),
            t => 0.45 * Adsr(t, 0.45, 0.02, 0.3, 0.9, 0.05));
        Thump(s, 0.55, 90, 0.9);
        Reverb.Apply(s.Samples, 0.15);
        return s;
    }

    /// <summary>Light quick footsteps; an exact loop of eight steps.</summary>
    public static Sketch Run()
    {
        const double step = 0.15;
        var s = new Sketch(step * 8);
        var noise = new Noise(21);
        for (var i = 0; i < 8; i++)
        {
            var at = i * step;
            var level = 0.8 + 0.2 * noise.Next();
            var pitch = i % 2 == 0 ? 150.0 : 175.0;
            s.AddTone(at, 0.08, t => pitch * (1 + 0.6 * Math.Exp(-t / 0.01)), (p, _) => Sine(p), t => 0.5 * level * Pluck(t, 0.022, 0.002));
            s.AddNoise(at, 0.06, 30 + i, _ => 1400, 0.3, f => f.Low, t => 0.35 * level * Pluck(t, 0.012, 0.001));
        }
        return s;
    }

    /// <summary>The toilet: a swirl of water, its bubbles, and a gurgle at the end.</summary>
    public static Sketch Flush()
    {
        var s = new Sketch(1.9);
        s.AddNoise(0, 1.8, 41, t => 700 + 500 * Sine(4.5 * t) + 400 * (1 - t / 1.8), 0.6, f => f.Band,
            t => 0.45 * Adsr(t, 1.1, 0.12, 0.5, 0.8, 0.25));
        var noise = new Noise(42);
        for (var i = 0; i < 16; i++)
        {
            var at = 0.1 + 1.5 * (i + 0.5 * (noise.Next() + 1)) / 16;
            var from = 320 + 200 * (noise.Next() + 1);
            s.AddTone(at, 0.05, t => from * (1 + 14 * t), (p, _) => Sine(p), t => 0.22 * Hann(t, 0.05));
        }
        s.AddTone(1.5, 0.25, t => 180 + 120 * Sine(18 * t), (p, _) => Sine(p), t => 0.25 * Hann(t, 0.25));
        Reverb.Apply(s.Samples, 0.2);
        return s;
    }

    /// <summary>A wooden piece landing: a low knock with a short woody ring.</summary>
    public static Sketch Land(int variant)
    {
        var s = new Sketch(0.32);
        Thump(s, 0, variant == 0 ? 110 : 92, 1);
        var wood = variant == 0 ? 620.0 : 470.0;
        s.AddNoise(0, 0.12, 51 + variant, _ => wood, 0.9, f => f.Band, t => 0.5 * Pluck(t, 0.025, 0.001));
        return s;
    }

    /// <summary>A spring: a wobbling boing that rises.</summary>
    public static Sketch Spring()
    {
        var s = new Sketch(0.6);
        s.AddTone(0, 0.58, t => 210 * (1 + 0.9 * t) * (1 + 0.22 * Sine(13 * t) * Math.Exp(-t / 0.3)),
            (p, _) => Triangle(p) + 0.3 * Sine(2 * p), t => 0.6 * Pluck(t, 0.18, 0.004));
        return s;
    }

    /// <summary>A pressure button: click, clack.</summary>
    public static Sketch Button()
    {
        var s = new Sketch(0.2);
        foreach (var (at, pitch) in new[] { (0.0, 1100.0), (0.07, 760.0) })
        {
            s.AddNoise(at, 0.04, (int)pitch, _ => 2600, 0.5, f => f.Band, t => 0.5 * Pluck(t, 0.006, 0.0005));
            s.AddTone(at, 0.06, _ => pitch, (p, _) => Sine(p), t => 0.4 * Pluck(t, 0.012, 0.001));
        }
        return s;
    }

    /// <summary>A door unlocked: the key's clink, then a rising sparkle.</summary>
    public static Sketch Door()
    {
        var s = new Sketch(1.1);
        s.AddBell(0, 2300, 0.06, 0.45, 3, 1.41);
        double[] rise = [84, 88, 91, 96];
        for (var i = 0; i < rise.Length; i++) s.AddBell(0.1 + i * 0.07, Hz(rise[i]), 0.22, 0.28);
        s.AddNoise(0.1, 0.5, 61, t => 1500 + 4000 * t, 0.2, f => f.Band, t => 0.12 * Hann(t, 0.5));
        Reverb.Apply(s.Samples, 0.3);
        return s;
    }

    /// <summary>The hint appearing: a quick glitter of bells up a pentatonic scale.</summary>
    public static Sketch Hint()
    {
        var s = new Sketch(1.3);
        double[] steps = [0, 2, 4, 7, 9, 12, 14, 16, 19, 21];
        for (var i = 0; i < steps.Length; i++) s.AddBell(i * 0.045, Hz(79 + steps[i]), 0.25, 0.22);
        Reverb.Apply(s.Samples, 0.4);
        return s;
    }

    private static void Thump(Sketch s, double at, double pitch, double level)
    {
        s.AddTone(at, 0.3, t => pitch * (1 + 0.8 * Math.Exp(-t / 0.015)), (p, _) => Sine(p), t => level * Pluck(t, 0.07, 0.002));
        s.AddNoise(at, 0.05, (int)pitch, _ => 1200, 0.2, f => f.Low, t => 0.6 * level * Pluck(t, 0.01, 0.0005));
    }
}
