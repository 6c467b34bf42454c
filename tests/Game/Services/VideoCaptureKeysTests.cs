/*
 * Feeds key presses into single frames of a headless game and reads their effect on the main
 * camera's orthographic size and on the overlay's CanvasGroup.
 */
using LooRun.Platform.Input;
using LooRun.Platform.UI;
using LooRun.Services;
using LooRun.Tests.Game.Scenes;

namespace LooRun.Tests.Game.Services;

/// <summary>
/// E and Q change the camera by 0.2 a press, and a smaller orthographic size shows less of the
/// scene, so E zooms in. U flips the overlay's alpha between 1 and 0, while F changes neither
/// value.
/// </summary>
public class VideoCaptureKeysTests
{
    [Theory]
    [InlineData(new[] { Key.E }, -0.2f, 1f)]
    [InlineData(new[] { Key.Q }, 0.2f, 1f)]
    [InlineData(new[] { Key.U }, 0f, 0f)]
    [InlineData(new[] { Key.F }, 0f, 1f)]
    // Only the first key in the order E, Q, U, F counts in a frame.
    [InlineData(new[] { Key.U, Key.E }, -0.2f, 1f)]
    [InlineData(new[] { Key.U, Key.Q }, 0.2f, 1f)]
    public void One_frame_of_keys_zooms_the_camera_or_switches_the_overlay(Key[] pressed, float zoom, float alpha)
    {
        using var f = new GameFixture();
        var game = f.Game;
        var camera = game.Engine.MainCamera!;
        var overlay = game.Engine.FindObjectOfType<videoqcscene>()!.GetComponent<CanvasGroup>()!;
        var size = camera.orthographicSize;

        // All the keys go into one frame. In the mixed rows U is fed first, yet the alpha stays 1,
        // so priority does not follow feeding order.
        game.Step(input =>
        {
            foreach (var key in pressed) input.FeedKey(key);
        });

        Assert.Equal(size + zoom, camera.orthographicSize, 4);
        Assert.Equal(alpha, overlay.alpha);
    }

    [Fact]
    public void U_again_shows_the_overlay()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var overlay = game.Engine.FindObjectOfType<videoqcscene>()!.GetComponent<CanvasGroup>()!;

        // Each press gets its own frame, since only one key counts in a frame.
        game.Step(input => input.FeedKey(Key.U));
        game.Step(input => input.FeedKey(Key.U));

        Assert.Equal(1f, overlay.alpha);
    }
}
