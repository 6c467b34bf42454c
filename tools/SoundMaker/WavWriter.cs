/*
 * Finds the loudest sample, then writes a header and the scaled samples in order, with sizes
 * computed beforehand from the sample count.
 */
namespace LooRun.SoundMaker;

/// <summary>Writes mono 16-bit PCM WAV files, peak-normalised.</summary>
internal static class WavWriter
{
    /// <summary>Scales <paramref name="samples"/> so the loudest reaches <paramref name="peak"/>, then writes them.</summary>
    public static void Write(string path, float[] samples, double peak)
    {
        // The tiny floor avoids dividing by zero on silence; a loudest sample of 0.5 with peak
        // 0.85 gives gain 1.7.
        var max = 1e-9;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        var gain = peak / max;
        using var file = new BinaryWriter(File.Create(path));
        var dataBytes = samples.Length * 2;
        file.Write("RIFF"u8);
        // Counts the bytes after this field: 4 for WAVE, 24 for the format chunk, 8 for the data
        // header, plus samples.
        file.Write(36 + dataBytes);
        file.Write("WAVE"u8);
        file.Write("fmt "u8);
        file.Write(16);
        file.Write((short)1);
        file.Write((short)1);
        file.Write(Dsp.Rate);
        file.Write(Dsp.Rate * 2);
        file.Write((short)2);
        file.Write((short)16);
        file.Write("data"u8);
        file.Write(dataBytes);
        foreach (var s in samples) file.Write((short)Math.Round(Math.Clamp(s * gain, -1, 1) * 32767));
    }
}
