using LooRun.Tools;

namespace LooRun.Tests.Game.Scenes;

public class LevelSetTests
{
    [Fact]
    public void Every_level_is_won_by_its_hint_strokes()
    {
        var dataDir = Directory.CreateTempSubdirectory("loorun-levels-").FullName;
        var output = new StringWriter();
        var results = LevelVerifier.VerifyAll(dataDir, LooRunApp.DefaultContentRoot, output);
        Assert.NotEmpty(results);
        Assert.True(results.All(r => r.Won), output.ToString());
    }
}
