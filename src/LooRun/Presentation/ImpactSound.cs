using LooRun.Platform.Audio;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;

namespace LooRun.Presentation;

/// <summary>Sounds one of its clips when its body lands hard on something, louder the harder it lands.</summary>
public sealed class ImpactSound : Behaviour
{
    [Authored] private AudioClip[] clips = Array.Empty<AudioClip>();
    /// <summary>The change of speed along the contact normal, world units per second, below which nothing is heard.</summary>
    [Authored] private float minSpeed = 1.5f;
    /// <summary>The change of speed heard at full volume.</summary>
    [Authored] private float loudSpeed = 6f;
    /// <summary>Seconds after a sound in which this body makes no other, so a bouncing piece does not rattle.</summary>
    [Authored] private float quietTime = 0.25f;

    private float lastSound = float.NegativeInfinity;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.OwnRigidbody is not { mass: > 0 } body || Time.GameTime - lastSound < quietTime) return;
        var impulse = 0f;
        for (var i = 0; i < collision.ContactCount; i++) impulse += collision.GetContact(i).NormalImpulse;
        var speed = impulse / body.mass;
        if (speed < minSpeed) return;
        lastSound = Time.GameTime;
        var loudness = Math.Clamp((speed - minSpeed) / (loudSpeed - minSpeed), 0, 1);
        SoundManager.instance?.PlayRndSfx(0, SoundManager.SfxVolume * (0.4f + 0.6f * loudness), clips);
    }
}
