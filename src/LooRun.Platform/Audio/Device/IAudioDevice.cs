namespace LooRun.Platform.Audio.Device;

/// <summary>Sound output: clips loaded from content files and voices that play them. Main thread only.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when nothing is heard (no audio hardware or a headless run); clocks and states still run.</summary>
    bool IsSilent { get; }

    /// <summary>Holds every voice where it is (the app is in the background) and resumes them when cleared.</summary>
    bool Paused { get; set; }

    /// <summary>Loads a WAV or OGG (Vorbis) file; throws naming the file when it is missing or not such a file.</summary>
    AudioClipHandle LoadClip(string path);

    /// <summary>Decodes a loaded clip's samples from its file, afresh on every call; throws naming the file when it cannot.</summary>
    AudioSamples ReadSamples(AudioClipHandle clip);

    /// <summary>Releases a clip; voices that hold it stop and lose it.</summary>
    void UnloadClip(AudioClipHandle clip);

    IAudioVoice CreateVoice();

    /// <summary>Advances playback clocks by <paramref name="deltaTime"/> real seconds and refills streams; once per frame.</summary>
    void Update(float deltaTime);
}
