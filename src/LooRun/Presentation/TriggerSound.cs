using LooRun.Platform.Audio;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;

namespace LooRun.Presentation;

/// <summary>Sounds one of its clips when a body of <c>layerMask</c> enters the trigger beside it: a spring, a button, a key, the toilet.</summary>
public sealed class TriggerSound : Behaviour
{
    [Authored] private AudioClip[] clips = Array.Empty<AudioClip>();
    /// <summary>Layers whose colliders sound it; all by default.</summary>
    [Authored] private int layerMask = -1;
    /// <summary>Sounds for the first entry only.</summary>
    [Authored] private bool once;
    [Authored] private float delay;
    [Authored] private float volume = SoundManager.SfxVolume;

    private bool sounded;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if ((once && sounded) || (layerMask & (1 << other.GameObject.Layer)) == 0) return;
        sounded = true;
        SoundManager.instance?.PlayRndSfx(delay, volume, clips);
    }
}
