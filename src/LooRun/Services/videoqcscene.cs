using LooRun.Platform.Core;
using LooRun.Platform.Input;
using LooRun.Platform.UI;

namespace LooRun.Services;

/// <summary>
/// Keys for recording the game: E zooms the main camera in, Q out, U hides or shows the overlay; F is taken and does
/// nothing. Of the keys pressed in one frame only the first in that order counts.
/// </summary>
// The scenes author the component by this name.
#pragma warning disable CS8981, IDE1006
public sealed class videoqcscene : Behaviour
#pragma warning restore CS8981, IDE1006
{
    /// <summary>How much one key press changes the camera's orthographic size.</summary>
    public const float ZoomStep = 0.2f;

    /// <summary>A backdrop for recordings; authored, not used by code.</summary>
#pragma warning disable CS0169
    [Authored] private Image? rawBg;
#pragma warning restore CS0169
    /// <summary>The overlay layer U hides and shows.</summary>
    [Authored] private CanvasGroup? canvasGroup;

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.KeyPressed(Key.E)) Zoom(-ZoomStep);
        else if (input.KeyPressed(Key.Q)) Zoom(ZoomStep);
        else if (input.KeyPressed(Key.U) && canvasGroup is not null) canvasGroup.alpha = canvasGroup.alpha > 0 ? 0 : 1;
    }

    private void Zoom(float change)
    {
        if (Engine.MainCamera is { } camera) camera.orthographicSize += change;
    }
}
