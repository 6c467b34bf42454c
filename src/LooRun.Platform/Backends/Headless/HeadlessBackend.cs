using System.Numerics;
using LooRun.Platform.Audio.Device;
using LooRun.Platform.Core;
using LooRun.Platform.Input;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.Backends.Headless;

/// <summary>A backend without window or sound for tests, tools and benchmarks: fixed frame time, counted drawing, scripted input.</summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    /// <param name="screenSize">Game-area size in pixels; the overlay's reference 1080 × 1920 when not given.</param>
    /// <param name="frameSeconds">Time every frame reports.</param>
    /// <param name="script">Input replayed from the first polled frame on.</param>
    public HeadlessBackend(Vector2? screenSize = null, double frameSeconds = 1.0 / 60.0, ScriptedInput? script = null)
    {
        Window = new HeadlessWindow(screenSize ?? OverlaySpace.ReferenceSize);
        Renderer = new HeadlessRenderer(Window);
        Clock = new ManualClock(frameSeconds);
        Script = script;
    }

    public HeadlessWindow Window { get; }
    public HeadlessRenderer Renderer { get; }
    public SilentAudioDevice Audio { get; } = new();
    public ManualClock Clock { get; }
    public ScriptedInput? Script { get; set; }

    IWindow IPlatformBackend.Window => Window;
    IRenderer IPlatformBackend.Renderer => Renderer;
    IAudioDevice IPlatformBackend.Audio => Audio;
    IClock IPlatformBackend.Clock => Clock;

    public void PollInput(InputState input)
    {
        input.BeginFrame();
        Script?.Apply(input);
        FullscreenKeys.Apply(input, Window);
    }

    public void Dispose() => Audio.Dispose();
}
