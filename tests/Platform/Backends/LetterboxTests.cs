using System.Numerics;
using LooRun.Platform.Backends;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Tests.Platform.Backends;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]     // exactly 9:16
    [InlineData(1280, 1024, 352, 0, 576, 1024)] // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]  // tall: bars above and below
    [InlineData(489, 870, 0, 0, 489, 869)]     // odd sizes round to whole pixels inside the window
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_game_area_is_the_largest_centred_9_by_16_rectangle(float w, float h, float x, float y, float aw, float ah)
    {
        Assert.Equal(new RectF(x, y, aw, ah), Letterbox.Fit(new Vector2(w, h)));
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    [InlineData(-5, -5)]
    public void An_empty_window_has_an_empty_area(float w, float h)
    {
        Assert.Equal(default, Letterbox.Fit(new Vector2(w, h)));
    }
}
