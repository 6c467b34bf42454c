using LooRun.Tests.Platform.Storage;
using LooRun.Tools;
using LooRun.Tools.Tolerance;

namespace LooRun.Tests.Game.Tools;

public class WorkerPoolTests
{
    [Fact]
    public async Task Child_processes_play_attempts_exactly_as_a_fresh_game_here_does()
    {
        using var folder = new TempFolder();
        var content = LooRunApp.DefaultContentRoot;
        var level = ToleranceCheck.Survey(folder.Combine("survey"), content, [1])[0].Facts!;
        var hint = level.Hint[0];
        var attempts = new[]
        {
            new Attempt(0, level.Hint),
            new Attempt(0, [hint.Shifted(0.05f)]),
            new Attempt(0, [hint.Shifted(-0.1f)]),
            new Attempt(0, []),
        };
        var here = new FreshGameRunner(folder.Combine("here"), content);
        var expected = attempts.Select(here.Run).ToList();

        var game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "LooRun.exe" : "LooRun");
        List<AttemptResult> played;
        using (var pool = new WorkerPool(new WorkerCommand(game, []), 2, folder.Combine("pool"), content))
            played = (await Task.WhenAll(attempts.Select((a, i) => pool.RunAsync(a, urgent: i % 2 == 0)))).ToList();

        Assert.True(expected[0].Won);
        Assert.Equal(expected, played);
    }
}
