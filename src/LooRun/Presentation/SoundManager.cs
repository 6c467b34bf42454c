using System.Numerics;
using LooRun.Core;
using LooRun.Platform.Audio;
using LooRun.Platform.Core;

namespace LooRun.Presentation;

/// <summary>
/// Music and sound effects of the game, and the player's four sound switches. One pool of sources serves the music
/// and the effects: it grows only when every source is busy and never shrinks.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    /// <summary>Volume of the short forms of the play operations.</summary>
    public const float SfxVolume = 0.8f;
    /// <summary>How fast the playlist fades a track in or out, volume units per second.</summary>
    public const float PlaylistFadeSpeed = 1f;
    /// <summary>How fast <see cref="ChangeMusicVolume"/> moves the music, volume units per second.</summary>
    public const float RatioFadeSpeed = 0.3f;

    public AudioClip? clickClip;
    public float maxMusicVolume = 0.6f;
    public AudioSource? originAS;

    /// <summary>Raised after the music switch changes.</summary>
    public event Gen? musicOnOff;
    /// <summary>Raised after the sound-effect switch changes.</summary>
    public event Gen? sfxOnOff;
    /// <summary>Raised after the vibration switch changes.</summary>
    public event Gen? vibrationOnOff;

    private AudioClip[]? bgClips;
    private AudioSource? bgSource;
    private float ratio = 1;
    private readonly List<AudioSource> asPool = new();
    private readonly Random _random = new();

    /// <summary>The source now carrying the music, or none.</summary>
    public AudioSource? MusicSource => bgSource;
    /// <summary>The volume factor last asked for through <see cref="ChangeMusicVolume"/>.</summary>
    public float MusicRatio => ratio;
    public IReadOnlyList<AudioSource> Pool => asPool;

    // Switches are stored inverted: 0 is on, so a fresh install has every switch on.
    public bool music
    {
        get => ReadSwitch("music");
        private set => WriteSwitch("music", value);
    }

    public bool sfx
    {
        get => ReadSwitch("sfx");
        private set => WriteSwitch("sfx", value);
    }

    public bool vibration
    {
        get => ReadSwitch("vibration");
        private set => WriteSwitch("vibration", value);
    }

    /// <summary>The reminder switch: stored for the settings screens; the reminders themselves do not read it.</summary>
    public bool notifi
    {
        get => ReadSwitch("notifi");
        private set => WriteSwitch("notifi", value);
    }

    protected override void Awake()
    {
        originAS ??= CreateOrigin();
        asPool.Add(originAS);
    }

    public void SetMusic(bool value)
    {
        music = value;
        if (value)
        {
            if (bgClips is not null) PlayBGMusics(bgClips);
        }
        else
        {
            StopAllRoutines();
            bgSource?.Stop();
            bgSource = null;
        }
        musicOnOff?.Invoke();
    }

    /// <summary>Stores the effect switch; effects already sounding go on.</summary>
    public void SetSfx(bool value)
    {
        sfx = value;
        sfxOnOff?.Invoke();
    }

    public void SetVibration(bool value)
    {
        vibration = value;
        vibrationOnOff?.Invoke();
    }

    public void SetNotifi(bool value) => notifi = value;

    /// <summary>Vibrates for <paramref name="miliseconds"/> when the vibration switch is on.</summary>
    public void Vibrate(int miliseconds)
    {
        if (vibration) Vibration.Vibrate((long)miliseconds);
    }

    /// <summary>Makes <paramref name="clips"/> the playlist and, with music on, fades the current track out and a new one in.</summary>
    public void PlayBGMusics(AudioClip[] clips)
    {
        bgClips = clips;
        if (!music) return;
        StopAllRoutines();
        StartRoutine(Playlist());
    }

    /// <summary>Fades the music toward <paramref name="ratio"/> × <see cref="maxMusicVolume"/>, unless a fade is already on its way.</summary>
    public void ChangeMusicVolume(float ratio)
    {
        if (bgSource is not { IsPlaying: true } source) return;
        var current = source.volume;
        var previous = this.ratio;
        this.ratio = ratio;
        // Only music resting at its previous target starts a fade; a running fade keeps its own target.
        if (current == previous * maxMusicVolume) StartRoutine(FadeToRatio(ratio));
    }

    /// <summary>Plays one effect after <paramref name="delay"/> seconds; returns the source, or none when effects are off.</summary>
    public AudioSource? PlaySfx(AudioClip? clip, float delay, float volume)
    {
        if (!sfx) return null;
        var source = GetAudioSource();
        source.clip = clip;
        source.PlaybackTime = 0;
        source.loop = false;
        source.volume = volume;
        if (delay > 0) source.PlayDelayed(delay);
        else source.Play();
        return source;
    }

    public void _PlaySfx(AudioClip? clip) => PlaySfx(clip, 0, SfxVolume);

    /// <summary>Starts every clip of <paramref name="clips"/> in this frame, in order.</summary>
    public void PlaySfxs(AudioClip[] clips)
    {
        foreach (var clip in clips) PlaySfx(clip, 0, SfxVolume);
    }

    /// <summary>Plays one of <paramref name="clips"/> at random; none when the array is missing or empty or effects are off.</summary>
    public AudioSource? PlayRndSfx(AudioClip[]? clips) => PlayRndSfx(0, SfxVolume, clips);

    public AudioSource? PlayRndSfx(float delay, float volume, AudioClip[]? clips) =>
        clips is { Length: > 0 } ? PlaySfx(clips[_random.Next(clips.Length)], delay, volume) : null;

    /// <summary>As <see cref="PlayRndSfx(AudioClip[])"/>: every effect is heard alike wherever it comes from.</summary>
    public void PlayRndSfxAtPosition(Vector3 position, AudioClip[] clips) => PlayRndSfx(clips);

    public void PlayBtnClick() => PlaySfx(clickClip, 0, SfxVolume);

    /// <summary>The first source of the pool that is not playing; a copy of <see cref="originAS"/> joins the pool when all are.</summary>
    public AudioSource GetAudioSource()
    {
        for (var i = 0; i < asPool.Count; i++)
            if (!asPool[i].IsPlaying) return asPool[i];
        var origin = originAS ?? throw new InvalidOperationException($"'{GameObject.Path}' has no source to copy.");
        var copy = Instantiate(origin, origin.Transform.Parent);
        asPool.Add(copy);
        return copy;
    }

    private IEnumerator<object?> Playlist()
    {
        if (bgSource is null)
        {
            bgSource = GetAudioSource();
            bgSource.volume = 0;
        }
        if (bgSource.IsPlaying)
        {
            while (bgSource.volume > 0)
            {
                bgSource.volume = MoveTowards(bgSource.volume, 0, PlaylistFadeSpeed * Time.DeltaTime);
                yield return null;
            }
            bgSource.loop = false;
            bgSource.Stop();
        }
        yield return null;

        bgSource = GetAudioSource();
        var clips = bgClips!;
        var clip = Draw(clips);
        while (true)
        {
            // A playlist with nothing else to offer plays its one clip again.
            while (clip == bgSource.clip && OffersOther(clips, clip))
            {
                clip = Draw(clips);
                yield return null;
            }
            bgSource.clip = clip;
            bgSource.volume = 0;
            bgSource.loop = true;
            bgSource.Play();
            var remaining = clip.Length;

            // Each track lasts its own length counted from its start, fade-in included; its end is not faded out.
            // Arrival is judged as the step lands, not after the wait: a volume fade begun in the arrival frame
            // would otherwise be pulled back up every frame until the track ends.
            var rising = bgSource.volume < maxMusicVolume;
            while (rising)
            {
                bgSource.volume = MoveTowards(bgSource.volume, maxMusicVolume, PlaylistFadeSpeed * Time.DeltaTime);
                remaining -= Time.DeltaTime;
                rising = bgSource.volume < maxMusicVolume;
                yield return null;
            }
            while (remaining > 0)
            {
                remaining -= Time.DeltaTime;
                yield return null;
            }
            clip = Draw(clips);
        }
    }

    private IEnumerator<object?> FadeToRatio(float factor)
    {
        while (bgSource is { } source)
        {
            var target = factor * maxMusicVolume;
            if (source.volume == target) yield break;
            source.volume = MoveTowards(source.volume, target, RatioFadeSpeed * Time.DeltaTime);
            yield return null;
        }
    }

    private AudioClip Draw(AudioClip[] clips) => clips[_random.Next(clips.Length)];

    private static bool OffersOther(AudioClip[] clips, AudioClip clip)
    {
        foreach (var c in clips)
            if (c != clip) return true;
        return false;
    }

    private static float MoveTowards(float value, float target, float step) =>
        Math.Abs(target - value) <= step ? target : value + Math.Sign(target - value) * step;

    private bool ReadSwitch(string key) => Engine.Settings.GetInt(key) == 0;

    private void WriteSwitch(string key, bool on) => Engine.Settings.SetInt(key, on ? 0 : 1);

    // A scene that authors no source gets one on a child, so copies of it never copy the manager.
    private AudioSource CreateOrigin()
    {
        var child = new GameObject("Source");
        var source = child.AddComponent<AudioSource>();
        Engine.Spawn(child, Transform);
        return source;
    }
}
