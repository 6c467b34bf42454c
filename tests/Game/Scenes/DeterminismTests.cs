/*
 * Checks that playing a level's hint gives the same run to the last bit, in two fresh games and
 * after other levels in one game. Run plays the level through LevelVerifier in a fixture of its
 * own and returns a text trace, and the tests compare whole traces. Its optional callback plays
 * other levels first, to show whether anything they leave behind changes the run.
 */
using LooRun.Core;
using LooRun.Tools;

namespace LooRun.Tests.Game.Scenes;

public class DeterminismTests
{
    [Fact]
    public void The_same_strokes_give_bit_identical_runs()
    {
        var first = Run(1);
        var second = Run(1);
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_level_played_after_others_in_the_same_game_runs_bit_for_bit_as_in_a_fresh_game()
    {
        var fresh = Run(4);
        // Won levels, a level lost to useless cuts, and the level itself once before.
        var afterOthers = Run(4, game =>
        {
            foreach (var levelId in new[] { 0, 1, 2, 3, 22, 4 }) LevelVerifier.Verify(game, levelId);
            LoseToSkyCuts(game, 9);
        });
        Assert.Equal(fresh, afterOthers);
    }

    /// <summary>Plays a level's hint, after <paramref name="before"/>, and records every body's pose for the run and its result's bits.</summary>
    private static List<string> Run(int levelId, Action<HeadlessGame>? before = null)
    {
        using var f = new GameFixture();
        var game = f.Game;
        before?.Invoke(game);
        var trace = new List<string>();
        var result = LevelVerifier.Verify(game, levelId, frame =>
        {
            if (game.GamePlay.currentLevel is not Level level || frame % 10 != 0) return;
            // Raw float bits are recorded because formatted numbers could round a tiny drift away.
            // Sampling each tenth frame keeps the trace short.
            foreach (var t in level.Transform.Children)
                trace.Add($"{frame} {t.GameObject.Name} {BitConverter.SingleToInt32Bits(t.Position.X)} {BitConverter.SingleToInt32Bits(t.Position.Y)} {BitConverter.SingleToInt32Bits(t.Rotation)}");
        });
        trace.Add($"{result.Outcome} {BitConverter.SingleToInt32Bits(result.Seconds)}");
        return trace;
    }

    private static void LoseToSkyCuts(HeadlessGame game, int levelId)
    {
        var gamePlay = game.GamePlay;
        gamePlay.loadLevel(levelId);
        game.Step();
        for (var i = 0; i < 3; i++) game.Stroke(new System.Numerics.Vector2(-1.5f, 6.8f), new System.Numerics.Vector2(1.5f, 6.8f));
        // Waits until the loss is decided, so that the level under test is loaded after a finished
        // one. The limit allows six seconds beyond the level's clock.
        Assert.True(game.StepUntil(() => !gamePlay.canCut, 60 * (gamePlay.currentLevel!.maxTime + 6)));
    }
}
