using LooRun.Platform.Audio;
using LooRun.Platform.Audio.Device;
using LooRun.Platform.Core;
using LooRun.Platform.Services.Vibration;
using LooRun.Presentation;
using LooRun.Tests.Platform.Hosting;

namespace LooRun.Tests.Game.Presentation;

/// <summary>A bare engine at 0.02 s frames holding one sound manager whose pool starts with its authored source.</summary>
internal sealed class SoundRig
{
    public SoundRig()
    {
        var root = new GameObject("SoundManager");
        var source = new GameObject("Source");
        Origin = source.AddComponent<AudioSource>();
        source.Transform.SetParent(root.Transform);
        Manager = root.AddComponent<SoundManager>();
        Manager.originAS = Origin;
        Scene.Spawn(root);
    }

    public EngineScene Scene { get; } = new();
    public SoundManager Manager { get; }
    public AudioSource Origin { get; }
    public Engine Engine => Scene.Engine;
    public ScriptedVibrator Vibrator => (ScriptedVibrator)Engine.Services.Vibrator;

    /// <summary>The music source's volume, 0 when there is none.</summary>
    public float MusicVolume => Manager.MusicSource?.volume ?? 0;

    /// <summary>A clip of <paramref name="seconds"/> with no file behind it.</summary>
    public AudioClip Clip(float seconds, string name = "clip") =>
        new(((SilentAudioDevice)Engine.Audio.Device).CreateClip(seconds), name);

    /// <summary>Steps until the music rests at <paramref name="volume"/>; fails after <paramref name="seconds"/>.</summary>
    public int StepUntilMusicAt(float volume, float seconds = 5)
    {
        var frames = 0;
        while (MusicVolume != volume)
        {
            Assert.True(frames++ < seconds / Time.FixedStep, $"music stayed at {MusicVolume}, never reached {volume}");
            Scene.Step();
        }
        return frames;
    }
}
