/*
 * Has LevelVerifier play level 0 in a new game and passes only when it reports a win.
 */
using LooRun.Tools;

namespace LooRun.Tests.Game.Scenes;

public class SmokeTests
{
    [Fact]
    public void First_level_is_won_by_its_hint()
    {
        using var f = new GameFixture();
        var result = LevelVerifier.Verify(f.Game, 0);
        Assert.True(result.Won, $"outcome {result.Outcome} after {result.Seconds} s");
    }
}
