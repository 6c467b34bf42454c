/*
 * Checks the mapping between screen pixels, with y down, and world units, with y up, for a view
 * given by its centre and half its visible height. The tests cover the visible width, the round
 * trip between both spaces and the position of the view's corners.
 */
using System.Numerics;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Tests.Platform.Rendering.Backend;

public class WorldViewTests
{
    [Theory]
    [InlineData(1080f, 1920f)]
    [InlineData(1080f, 2340f)]
    [InlineData(1536f, 2048f)]
    public void The_game_camera_formula_keeps_the_visible_width_at_ten_point_eight(float width, float height)
    {
        // The level camera's size: (height / width) / (16 / 9) × 9.6.
        var view = new WorldView(Vector2.Zero, height / width / 1.7777778f * 9.6f);
        // The width is twice the size times width / height, so the screen's shape cancels out:
        // 1536 × 2048 gives size 7.2, height 14.4 and width 14.4 × 0.75 = 10.8.
        Assert.Equal(10.8f, view.VisibleWidth(new Vector2(width, height)), 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(540f, 960f)]
    [InlineData(1080f, 1920f)]
    [InlineData(17.5f, 1203.25f)]
    public void Screen_and_world_conversions_undo_each_other(float x, float y)
    {
        var view = new WorldView(new Vector2(3, -2), 9.6f);
        var screen = new Vector2(1080, 1920);

        var world = view.ScreenToWorld(new Vector2(x, y), screen);

        Assert.Equal(new Vector2(x, y), view.WorldToScreen(world, screen), new Vec2Comparer());
    }

    [Fact]
    public void The_screen_top_left_is_the_world_top_left_of_the_view()
    {
        var view = new WorldView(new Vector2(3, -2), 9.6f);
        var screen = new Vector2(1080, 1920);

        Assert.Equal(new Vector2(3 - 5.4f, -2 + 9.6f), view.ScreenToWorld(Vector2.Zero, screen), new Vec2Comparer());
        // The rectangle starts at its lowest y, -11.6, because world y points up.
        Assert.Equal(new RectF(3 - 5.4f, -2 - 9.6f, 10.8f, 19.2f), view.VisibleRect(screen));
        Assert.Equal(100f, view.PixelsPerUnit(screen), 3);
    }
}
