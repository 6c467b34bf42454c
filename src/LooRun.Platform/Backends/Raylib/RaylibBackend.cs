using LooRun.Platform.Audio.Device;
using LooRun.Platform.Core;
using LooRun.Platform.Input;
using LooRun.Platform.Rendering.Backend;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LooRun.Platform.Backends.Raylib;

/// <summary>The desktop backend: a raylib window, its OpenGL renderer, mouse/touch/keys and the audio output. One per process.</summary>
public sealed class RaylibBackend : IPlatformBackend
{
    private static bool _open;
    private readonly RaylibWindow _window;
    private readonly RaylibRenderer _renderer;
    private readonly RaylibInput _input = new();
    private bool _disposed;

    private RaylibBackend(RaylibWindow window, IAudioDevice audio, ScriptedInput? script, IClock? clock)
    {
        _window = window;
        Clock = clock ?? new StopwatchClock();
        _renderer = new RaylibRenderer(window);
        Audio = audio;
        Script = script;
    }

    /// <summary>Opens the window and the audio output; throws when there is no display or a backend is already open.</summary>
    /// <param name="script">Input replayed on top of the real devices, from the first polled frame on.</param>
    /// <param name="clock">The frames' time; real time when none is given.</param>
    public static RaylibBackend Create(WindowOptions options, ScriptedInput? script = null, IClock? clock = null)
    {
        if (_open) throw new InvalidOperationException("A raylib backend is already open; raylib has one window per process.");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var window = RaylibWindow.Open(options);
        _open = true;
        return new RaylibBackend(window, RaylibAudioDevice.Open(), script, clock);
    }

    public IWindow Window => _window;
    public IRenderer Renderer => _renderer;
    public IAudioDevice Audio { get; }
    public IClock Clock { get; }
    public ScriptedInput? Script { get; set; }

    public void PollInput(InputState input)
    {
        _window.KeepMinimumSize();
        input.BeginFrame();
        // A scripted run owns the pointer: the real mouse would drag every scripted press somewhere else.
        if (Script is null) _input.Poll(input, _window.GameArea);
        else Script.Apply(input);
        FullscreenKeys.Apply(input, _window);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _renderer.Dispose();
        Audio.Dispose();
        RL.CloseWindow();
        _open = false;
    }
}
