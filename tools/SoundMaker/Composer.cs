/*
 * Turns a Song into a finished Sketch of samples. Render first composes the verse and bridge
 * tunes, then walks Form, where each character is one bar, and lets Drums, Bass, Ending and Play
 * place sounds on a dry and a wet sketch. The wet one gets reverb before both are mixed,
 * soft-clipped and faded out. Melodies are kept as scale degrees, with 0 as the tonic and 7 an
 * octave above it, until Pitch turns them into MIDI notes.
 */
namespace LooRun.SoundMaker;

/// <summary>Arranges a <see cref="Song"/> bar by bar and renders it: drums, bass and stabs on its chords, its melody on top.</summary>
internal static class Composer
{
    /// <summary>
    /// Semitones above the root for the seven degrees of the major scale.
    /// </summary>
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    /// <summary>
    /// Seconds added after the last bar so that notes can ring out. It also keeps the buffer longer
    /// than the 0.3 s fade, even for an empty form.
    /// </summary>
    private const double Tail = 1.6;

    // Two-bar rhythms of the melody, in eighth notes: (start, length).
    private static readonly (int Start, int Length)[][] Rhythms =
    [
        [(0, 2), (2, 1), (3, 1), (4, 2), (6, 2), (8, 3), (11, 1), (12, 4)],
        [(0, 1), (1, 1), (2, 2), (4, 1), (5, 1), (6, 2), (8, 2), (10, 2), (12, 2), (14, 2)],
        [(0, 3), (3, 1), (4, 2), (6, 1), (7, 1), (8, 4), (12, 2), (14, 2)],
        [(1, 1), (2, 1), (3, 1), (4, 2), (6, 2), (8, 1), (9, 1), (10, 2), (12, 4)],
    ];

    /// <summary>
    /// Beat counts from the start of the phrase, or of the tune once Melody has shifted it. Degree
    /// can be negative or above 6.
    /// </summary>
    private readonly record struct Note(double Beat, double Beats, int Degree);

    public static Sketch Render(Song song)
    {
        var beat = 60 / song.Bpm;
        var bar = 4 * beat;
        var length = song.Form.Length * bar + Tail;
        var dry = new Sketch(length);
        var wet = new Sketch(length);
        // Both tunes draw from this one generator in turn, so an added draw or a changed order
        // alters the melodies of existing seeds.
        var random = new Random(song.Seed);
        var verseTune = Melody(song.Verse, random);
        var bridgeTune = Melody(song.Bridge, random);
        // Separate counters let the verse go on in its chord loop where it stopped before a
        // bridge. Sections other than 'B' all advance the verse counter.
        int verseBar = 0, bridgeBar = 0;
        for (var b = 0; b < song.Form.Length; b++)
        {
            var section = song.Form[b];
            var start = b * bar;
            var bridge = section == 'B';
            var index = bridge ? bridgeBar++ : verseBar++;
            var chord = section == 'E' ? 0 : (bridge ? song.Bridge : song.Verse)[index % 4];
            if (section == 'E')
            {
                // An ending bar replaces the usual drums, bass, stabs and melody.
                Ending(song, dry, wet, start, bar, b == song.Form.Length - 1);
                continue;
            }
            Drums(dry, wet, start, beat, section, b);
            Bass(song, dry, start, beat, chord, bridge);
            // Stabs fall on the off-beats, at 0.5, 1.5, 2.5 and 3.5 beats into the bar.
            for (var i = 0; i < 4; i++)
                foreach (var tone in Triad(chord))
                    Instruments.Stab(wet, start + (i + 0.5) * beat, Pitch(song.Root - 12, tone), 0.06);
            if (section is 'A' or 'V' or 'B')
            {
                var tune = bridge ? bridgeTune : verseTune;
                // Plays the notes that begin in the current bar of the eight-bar tune. With index
                // 9 that is bar 1, so a note at beat 5.5 starts 1.5 beats in. A long note keeps
                // its full length across the bar line.
                foreach (var note in tune)
                    if ((int)(note.Beat / 4) == index % 8)
                        Play(song, wet, start + (note.Beat - (index % 8) * 4) * beat, note.Beats * beat, Pitch(song.Root, note.Degree), b);
            }
            if (section == 'V')
            {
                var tones = Triad(chord);
                // Eight eighth notes run up the triad, repeat it an octave higher and start again:
                // for chord 0 the degrees are -7, -5, -3, 0, 2, 4, -7, -5.
                for (var i = 0; i < 8; i++)
                    Instruments.Bell(wet, start + i * beat / 2, Pitch(song.Root + 12, tones[i % 3] + (i / 3 % 2) * 7 - 7), 0.06);
            }
        }
        Reverb.Apply(wet.Samples, 0.3);
        dry.Mix(wet);
        var samples = dry.Samples;
        // Tanh keeps each sample between -1 and 1 however loud the mix is; an input of 1 comes out
        // at about 0.8.
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)Dsp.SoftClip(samples[i] * 1.1);
        var fade = (int)(0.3 * Dsp.Rate);
        // Runs backwards from the last sample, which is multiplied by 0, so the sound ends in
        // silence without a click.
        for (var i = 0; i < fade; i++) samples[samples.Length - 1 - i] *= (float)i / fade;
        return dry;
    }

    private static void Drums(Sketch dry, Sketch wet, double start, double beat, char section, int bar)
    {
        var bridge = section == 'B';
        Instruments.Kick(dry, start, 0.9);
        if (!bridge) Instruments.Kick(dry, start + 2 * beat, 0.85);
        // Every second bar, outside 'I' sections, gets an extra kick half a beat after the third
        // beat.
        if (section != 'I' && bar % 2 == 1) Instruments.Kick(dry, start + 2.5 * beat, 0.6);
        if (section != 'I')
        {
            if (bridge) Instruments.Clap(wet, start + 2 * beat, 0.45, bar);
            else
            {
                Instruments.Clap(wet, start + beat, 0.4, bar * 2);
                Instruments.Clap(wet, start + 3 * beat, 0.4, bar * 2 + 1);
            }
        }
        // Sixteenths in the bridge, eighths elsewhere. There are at most 16 ticks, so bar * 16 + i
        // below is different for each hat of the song.
        var ticks = bridge ? 16 : 8;
        for (var i = 0; i < ticks; i++)
            Instruments.Hat(wet, start + i * 4 * beat / ticks, i % 2 == 0 ? 0.14 : 0.09, bar * 16 + i);
    }

    private static void Bass(Song song, Sketch dry, double start, double beat, int chord, bool bridge)
    {
        var root = Pitch(song.Root - 24, chord);
        if (bridge)
        {
            Instruments.Bass(dry, start, 1.8 * beat, root, 0.5);
            // Four degrees above the chord's root is its fifth.
            Instruments.Bass(dry, start + 2 * beat, 1.8 * beat, Pitch(song.Root - 24, chord + 4), 0.45);
            return;
        }
        Instruments.Bass(dry, start, 1.4 * beat, root, 0.5);
        Instruments.Bass(dry, start + 1.5 * beat, 0.4 * beat, root, 0.35);
        Instruments.Bass(dry, start + 2 * beat, 1.4 * beat, root, 0.5);
        Instruments.Bass(dry, start + 3.5 * beat, 0.4 * beat, root + 12, 0.35);
    }

    // The last bars: a struck tonic chord left to ring, with the bass and one cymbal.
    private static void Ending(Song song, Sketch dry, Sketch wet, double start, double bar, bool last)
    {
        Instruments.Kick(dry, start, 0.9);
        Instruments.Hat(wet, start, 0.25, 999, 0.4);
        // In the form's final bar only the kick and the cymbal sound, over whatever still rings
        // from the bar before.
        if (last) return;
        Instruments.Bass(dry, start, bar * 1.5, song.Root - 24, 0.55);
        // Tonic, third, fifth and the octave.
        foreach (var tone in new[] { 0, 2, 4, 7 })
        {
            Instruments.Bell(wet, start, Pitch(song.Root, tone), 0.12);
            Play(song, wet, start, bar * 1.5, Pitch(song.Root, tone), tone, 0.5);
        }
    }

    private static void Play(Song song, Sketch wet, double at, double held, int note, int seed, double gain = 1)
    {
        // Pulse and flute notes are cut slightly short to separate them from the next one. Only
        // the flute uses the seed.
        switch (song.Lead)
        {
            case Lead.Pulse: Instruments.Pulse(wet, at, held * 0.9, note, 0.26 * gain); break;
            case Lead.Marimba: Instruments.Marimba(wet, at, held, note, 0.5 * gain); break;
            default: Instruments.Flute(wet, at, held * 0.95, note, 0.36 * gain, seed); break;
        }
    }

    /// <summary>Eight bars of melody over a four-chord loop played twice: phrases a b a c, c coming home to the tonic.</summary>
    private static List<Note> Melody(int[] chords, Random random)
    {
        // Phrase a lies over the first two chords, b and c over the last two. Both continue from
        // the last degree of a, so a must be made first.
        var a = Phrase(chords, 0, random, false, 2);
        var b = Phrase(chords, 2, random, false, a[^1].Degree);
        var c = Phrase(chords, 2, random, true, a[^1].Degree);
        var tune = new List<Note>();
        // Offsets are in beats: each phrase lasts two bars, or 8 beats, which makes 32 beats in
        // all.
        foreach (var (phrase, offset) in new[] { (a, 0), (b, 8), (a, 16), (c, 24) })
            foreach (var n in phrase) tune.Add(n with { Beat = n.Beat + offset });
        return tune;
    }

    private static Note[] Phrase(int[] chords, int firstChord, Random random, bool home, int from)
    {
        var rhythm = Rhythms[random.Next(Rhythms.Length)];
        var notes = new Note[rhythm.Length];
        var degree = from;
        for (var i = 0; i < rhythm.Length; i++)
        {
            var (start, length) = rhythm[i];
            // Eight eighths make a bar, so a start of 11 falls under the phrase's second chord.
            var chord = chords[firstChord + start / 8];
            // The final note of a closing phrase goes to the nearer tonic: degree 3 gives 0 and
            // degree 4 gives 7. Otherwise, even starts move up to two degrees and snap to the
            // chord, while odd ones take a single step that may leave it.
            if (home && i == rhythm.Length - 1) degree = Math.Abs(degree) < Math.Abs(degree - 7) ? 0 : 7;
            else if (start % 2 == 0) degree = NearestChordTone(chord, degree + random.Next(-2, 3));
            else degree = Math.Clamp(degree + (random.Next(2) == 0 ? -1 : 1), -2, 9);
            notes[i] = new Note(start / 2.0, length / 2.0, degree);
        }
        return notes;
    }

    /// <summary>
    /// Searches two octaves either way for chord tones between -2 and 9. On a tie the tone found
    /// first stays: for chord 0 near 3, both 2 and 4 are one step away and 2 wins.
    /// </summary>
    private static int NearestChordTone(int chord, int near)
    {
        var best = chord;
        for (var d = chord - 14; d <= chord + 14; d++)
        {
            // The remainder keeps the sign of a negative number, so 7 is added and the remainder
            // taken again: a difference of -3 becomes 4, the fifth.
            var inChord = ((d - chord) % 7 + 7) % 7 is 0 or 2 or 4;
            if (inChord && d is >= -2 and <= 9 && Math.Abs(d - near) < Math.Abs(best - near)) best = d;
        }
        return best;
    }

    private static int[] Triad(int chord) => [chord, chord + 2, chord + 4];

    /// <summary>The MIDI note of scale degree <paramref name="degree"/> of the major key on <paramref name="root"/>.</summary>
    private static int Pitch(int root, int degree)
    {
        // Rounding down keeps the index valid below the root: degree -2 gives octave -1 and index
        // 5, so root - 12 + 9 = root - 3. Integer division would give octave 0 and a negative
        // index.
        var octave = (int)Math.Floor(degree / 7.0);
        return root + 12 * octave + Major[degree - 7 * octave];
    }
}
