using LooRun.Platform.Audio.Device;
using LooRun.Platform.Core;
using LooRun.Platform.Input;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.Backends;

/// <summary>Everything the engine needs from the machine: a window, drawing, sound, input and real time.</summary>
public interface IPlatformBackend : IDisposable
{
    IWindow Window { get; }
    IRenderer Renderer { get; }
    IAudioDevice Audio { get; }

    /// <summary>Real time between frames; a headless backend reports a fixed frame time.</summary>
    IClock Clock { get; }

    /// <summary>Starts the input frame (<see cref="InputState.BeginFrame"/>) and feeds it this frame's pointer and key events; call once per frame before the game runs.</summary>
    void PollInput(InputState input);
}
