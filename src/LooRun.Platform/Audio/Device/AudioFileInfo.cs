namespace LooRun.Platform.Audio.Device;

/// <summary>Reads a clip's length from its file headers, without decoding: WAV (RIFF) and Ogg Vorbis.</summary>
public static class AudioFileInfo
{
    /// <summary>Length in seconds of the clip in <paramref name="path"/>; throws naming the file when it cannot be read.</summary>
    public static float ReadLength(string path)
    {
        var data = File.ReadAllBytes(path);
        return TryGetLength(data, out var seconds, out var error) ? seconds : throw new InvalidDataException($"{path}: {error}");
    }

    /// <summary>Length in seconds of a WAV or Ogg Vorbis file held in <paramref name="data"/>; false with the reason otherwise.</summary>
    public static bool TryGetLength(ReadOnlySpan<byte> data, out float seconds, out string error)
    {
        if (WavLayout.IsWav(data)) return TryWav(data, out seconds, out error);
        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8))
            return OggLength.TryGet(data, out seconds, out error);
        seconds = 0;
        error = "not a WAV or Ogg Vorbis file";
        return false;
    }

    private static bool TryWav(ReadOnlySpan<byte> data, out float seconds, out string error)
    {
        seconds = 0;
        if (!WavLayout.TryRead(data, out var wav, out error)) return false;
        if (wav.Format is WavLayout.Pcm or WavLayout.IeeeFloat && wav.BlockAlign > 0) seconds = (float)((double)(wav.DataSize / wav.BlockAlign) / wav.SampleRate);
        else if (wav.FactFrames >= 0) seconds = (float)((double)wav.FactFrames / wav.SampleRate);
        else if (wav.ByteRate > 0) seconds = (float)((double)wav.DataSize / wav.ByteRate);
        else return Fail("WAV file's format gives no way to count its samples", out error);
        return true;
    }

    internal static bool Fail(string why, out string error)
    {
        error = why;
        return false;
    }
}
