/*
 * Stands in for a service overlay with one shared, stateless instance that reports the screen as
 * uncovered and ignores each update and draw call.
 */
using LooRun.Platform.Input;
using LooRun.Platform.Rendering.Backend;
using LooRun.Platform.UI;

namespace LooRun.Platform.Services;

/// <summary>Nothing over the game: what scripted service sets have.</summary>
public sealed class NoOverlay : IServiceOverlay
{
    public static readonly NoOverlay Instance = new();

    public bool CoversScreen => false;
    public void Update(InputState input, float realSeconds, float uiScale) { }
    public void Draw(IRenderer renderer, UiPainter painter) { }
}
