using LooRun.Platform.Core;
using LooRun.Platform.Rendering;

namespace LooRun.Presentation;

/// <summary>Replays the burst on its object every few seconds, for showcase scenes.</summary>
public sealed class ConfettiLoop : Behaviour
{
    [Authored] private float interval = 2.5f;

    private float _next;

    protected override void Update()
    {
        if (Time.GameTime < _next) return;
        _next = Time.GameTime + interval;
        GameObject.GetComponent<ParticleBurst>()?.Play();
    }
}
