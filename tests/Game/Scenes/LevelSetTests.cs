using LooRun.Tools;

namespace LooRun.Tests.Game.Scenes;

public class LevelSetTests
{
    [Fact]
    public void Every_level_is_won_by_its_hint_strokes()
    {
        using var f = new GameFixture();
        var output = new StringWriter();
        var results = LevelVerifier.VerifyAll(f.Game, output);
        Assert.NotEmpty(results);
        Assert.True(results.All(r => r.Won), output.ToString());
    }
}
