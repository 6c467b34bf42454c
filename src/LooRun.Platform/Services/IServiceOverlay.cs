using LooRun.Platform.Input;
using LooRun.Platform.Rendering.Backend;
using LooRun.Platform.UI;

namespace LooRun.Platform.Services;

/// <summary>
/// What a service draws over the game, outside it, as a phone draws ads over an app. While it covers the screen the
/// host neither steps the game nor lets it see input. Main thread only.
/// </summary>
public interface IServiceOverlay
{
    /// <summary>Whether it takes the whole screen now.</summary>
    bool CoversScreen { get; }

    /// <summary>Called each frame before the game's step with its input (which it may withhold) and the real seconds since the last call.</summary>
    /// <param name="uiScale">Game-area pixels per overlay unit, to place the pointer.</param>
    void Update(InputState input, float realSeconds, float uiScale);

    /// <summary>Draws over the game's frame, in overlay units.</summary>
    void Draw(IRenderer renderer, UiPainter painter);
}
