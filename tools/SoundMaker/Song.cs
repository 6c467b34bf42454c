namespace LooRun.SoundMaker;

/// <summary>The lead voice a song's melody is played on.</summary>
internal enum Lead
{
    Pulse,
    Marimba,
    Flute,
}

/// <summary>One song: key, tempo, the chord loops of its verse and bridge, its melody's voice and seed.</summary>
/// <param name="Root">MIDI note of the key's tonic, in the melody's octave.</param>
/// <param name="Verse">Scale degrees (0 is the tonic) of the verse's four chords, one a bar.</param>
/// <param name="Bridge">The bridge's four chords.</param>
/// <param name="Form">The sections in order: 'I' intro, 'A' verse with melody, 'V' verse with bells over the melody, 'B' bridge, 'E' ending; one letter a bar.</param>
internal sealed record Song(string Name, double Bpm, int Root, int[] Verse, int[] Bridge, Lead Lead, int Seed, string Form);
