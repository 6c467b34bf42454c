using LooRun.Core;
using LooRun.Tools;

namespace LooRun.Tests.Game.Scenes;

public class DeterminismTests
{
    [Fact]
    public void The_same_strokes_give_bit_identical_runs()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
    }

    /// <summary>Plays the second level's hint and records every body's pose for two seconds of the run.</summary>
    private static List<string> Run()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var trace = new List<string>();
        var result = LevelVerifier.Verify(game, 1, frame =>
        {
            if (game.GamePlay.currentLevel is not Level level || frame % 10 != 0) return;
            foreach (var t in level.Transform.Children)
                trace.Add($"{frame} {t.GameObject.Name} {BitConverter.SingleToInt32Bits(t.Position.X)} {BitConverter.SingleToInt32Bits(t.Position.Y)} {BitConverter.SingleToInt32Bits(t.Rotation)}");
        });
        trace.Add(result.Outcome);
        return trace;
    }
}
