/*
 * Drives the cutting stroke with pointer input in screen pixels and checks three effects together:
 * the line drawn, the cuts left and the terrain's area. A stroke counts only if its press is off
 * the HUD's buttons, it is long enough, and the level still takes cuts when the pointer is
 * released. World points are turned into pixels by WorldToScreen and canvas points by Ui.ToScreen
 * before they are queued. Queued input takes effect only as frames are stepped.
 */
using System.Numerics;
using LooRun.Platform.UI;
using LooRun.Tests.Game.Fixtures;
using LooRun.Tools;

namespace LooRun.Tests.Game.Scenes;

public class StrokeTests
{
    /// <summary>Makes a stroke in screen pixels frame by frame; whether the stroke line showed on any frame.</summary>
    private static bool StrokeShowingLine(HeadlessGame game, Vector2 screenFrom, Vector2 screenTo)
    {
        var line = LevelPlay.StrokeLine(game.GamePlay);
        const int moveFrames = 6;
        game.QueueStrokeScreen(screenFrom, screenTo, moveFrames);
        var shown = false;
        // Two frames more than the moves, so the press and the release have both been played when
        // the method returns.
        for (var i = 0; i < moveFrames + 2; i++)
        {
            game.Step();
            // The line goes off again with the release, so one look after the last frame would
            // miss it; any frame that shows it is enough.
            shown |= line.Enabled;
        }
        return shown;
    }

    [Fact]
    public void A_stroke_pressed_on_a_HUD_button_cuts_nothing_even_when_dragged_over_the_terrain()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        gamePlay.loadLevel(0);
        game.Step();
        var level = gamePlay.currentLevel!;
        var terrain = LevelPlay.Terrain(level);
        var hint = LevelPlay.Control(gamePlay.gamePlayUI, "Buttons/HintButton");
        var onButton = game.Engine.Ui.ToScreen(hint.GetComponent<RectTransform>()!.CanvasCenter);
        // Straight up through the bridge's plank and stem.
        var overBridge = game.WorldToScreen(new Vector2(0, 2.5f));

        Assert.False(StrokeShowingLine(game, onButton, overBridge));
        Assert.Equal(3, gamePlay.cutter!.cutRemain);
        Assert.Equal("3", LevelPlay.CutsShown(gamePlay));
        Assert.Equal(terrain, LevelPlay.Terrain(level));
        // The press was on the hint button but the release was not, so the button must not have
        // acted either.
        Assert.False(gamePlay.usedHint);

        // The same stroke pressed just above the button does cut: it is the press that was refused.
        var aboveButton = game.Engine.Ui.ToScreen(hint.GetComponent<RectTransform>()!.CanvasCenter - new Vector2(0, 120));
        // Makes sure that the new point meets no element of the overlay; otherwise a refused press
        // would say nothing about the button.
        Assert.True(game.Engine.Ui.Raycast(game.Engine.Ui.ToCanvas(aboveButton)) is null);
        Assert.True(StrokeShowingLine(game, aboveButton, overBridge));
        Assert.Equal(2, gamePlay.cutter.cutRemain);
        Assert.True(LevelPlay.Terrain(level).Area < terrain.Area);
    }

    /// <summary>
    /// The lengths close in on the limit of 0.05 from both sides: 0.045 is refused and 0.06 is
    /// taken.
    /// </summary>
    [Theory]
    [InlineData(0.02f, false)]
    [InlineData(0.045f, false)]
    [InlineData(0.06f, true)]
    [InlineData(0.5f, true)]
    public void Only_a_stroke_of_at_least_five_hundredths_of_a_unit_shows_its_line_and_costs_a_cut(float length, bool cuts)
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        gamePlay.loadLevel(0);
        game.Step();
        var level = gamePlay.currentLevel!;
        var terrain = LevelPlay.Terrain(level);
        // Up from just below the plank's underside into it.
        var from = new Vector2(-1, 0.98f);
        // The stroke of 0.06 ends at y = 1.04, already within the plank, so even the shortest
        // accepted stroke takes some area away.
        var to = from + new Vector2(0, length);

        var shown = StrokeShowingLine(game, game.WorldToScreen(from), game.WorldToScreen(to));
        Assert.Equal(cuts, shown);
        Assert.Equal(cuts ? 2 : 3, gamePlay.cutter!.cutRemain);
        Assert.Equal(cuts ? "2" : "3", LevelPlay.CutsShown(gamePlay));
        Assert.Equal(cuts, LevelPlay.Terrain(level).Area < terrain.Area);
        Assert.False(LevelPlay.StrokeLine(gamePlay).Enabled, "the line goes with the release");
    }

    /// <summary>
    /// The ways a level can stop under a held stroke; Left is the return to the menu.
    /// </summary>
    public enum Ending { Lost, Won, Left }

    [Theory]
    [InlineData(Ending.Lost)]
    [InlineData(Ending.Won)]
    [InlineData(Ending.Left)]
    public void A_stroke_held_when_the_level_ends_or_is_left_is_dropped_with_its_line(Ending ending)
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        gamePlay.loadLevel(0);
        game.Step();
        var level = gamePlay.currentLevel!;
        var terrain = LevelPlay.Terrain(level);
        var line = LevelPlay.StrokeLine(gamePlay);
        // Down through the plank, held at its end.
        var from = game.WorldToScreen(new Vector2(-1, 1.6f));
        var to = game.WorldToScreen(new Vector2(-1, 0.4f));
        game.QueueDragScreen(from, to);
        // Enough frames for the press and the moves. No release is queued, so the stroke stays
        // open.
        game.Step(7);
        Assert.True(line.Enabled && gamePlay.cutter!.Sliding, "the held stroke shows its line");

        switch (ending)
        {
            case Ending.Lost:
                // The clock runs out inside the next frame, after the slice input has had its turn.
                game.LoseByClock();
                break;
            case Ending.Won:
                gamePlay._Go();
                gamePlay.Finish();
                game.Step();
                break;
            case Ending.Left:
                gamePlay._Back2Main();
                game.Step();
                break;
        }

        Assert.False(gamePlay.canCut);
        Assert.False(line.Enabled, "no line over the screen that follows");
        Assert.False(gamePlay.cutter.Sliding);
        // The release arrives after the level has stopped. A stroke that was only hidden and not
        // dropped would be completed here and cost a cut.
        game.QueueReleaseScreen(to);
        game.Step(2);
        Assert.False(line.Enabled);
        Assert.Equal(3, gamePlay.cutter.cutRemain);
        // Going back to the menu removes the level, so its terrain is compared only where the
        // level is still there.
        if (ending != Ending.Left) Assert.Equal(terrain, LevelPlay.Terrain(level));

        // The next level starts with no stroke and takes a new one.
        gamePlay.loadLevel(0);
        game.Step();
        Assert.False(line.Enabled);
        // The same path as the dropped stroke, now released in a running level, costs its cut: 3
        // becomes 2.
        game.Stroke(new Vector2(-1, 1.6f), new Vector2(-1, 0.4f));
        Assert.Equal(2, gamePlay.cutter.cutRemain);
    }
}
