/*
 * Checks that a pool of child processes gives the same attempt results as games started in this
 * process. A survey supplies the hint for level 1, variations of it are played in fresh games for
 * the expected results, and the same attempts then go through two workers.
 */
using LooRun.Tests.Platform.Storage;
using LooRun.Tools;
using LooRun.Tools.Tolerance;

namespace LooRun.Tests.Game.Tools;

public class WorkerPoolTests
{
    [Fact]
    public async Task Child_processes_reusing_their_games_play_attempts_exactly_as_fresh_games_here_do()
    {
        using var folder = new TempFolder();
        var content = LooRunApp.DefaultContentRoot;
        var hint = ToleranceCheck.Survey(folder.Combine("survey"), content, [1])[0].Facts!.Hint;
        // Wins, losses and a level that never starts, in an order that gives each worker a mix.
        var attempts = new[]
        {
            new Attempt(0, hint),
            new Attempt(0, [hint[0].Shifted(0.05f)]),
            new Attempt(0, []),
            new Attempt(0, [hint[0].Shifted(-0.1f)]),
            new Attempt(0, [hint[0].Turned(20)]),
            new Attempt(0, hint),
        };
        // A new game and folder per attempt means no state carries over, which makes these results
        // the reference for the reused games.
        var expected = attempts.Select((a, i) =>
        {
            using var game = HeadlessGame.Start(folder.Combine("fresh" + i), content);
            return AttemptPlayer.Play(game, a.Level, _ => a.Cuts);
        }).ToList();

        var executable = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "LooRun.exe" : "LooRun");
        List<AttemptResult> played;
        using (var pool = new WorkerPool(new WorkerCommand(executable, []), 2, folder.Combine("pool"), content))
            played = (await Task.WhenAll(attempts.Select((a, i) => pool.RunAsync(a, urgent: i % 2 == 0)))).ToList();

        // Without both outcomes present, equal lists could hide workers that always win or always
        // lose.
        Assert.Contains(expected, r => r.Won);
        Assert.Contains(expected, r => !r.Won);
        // Task.WhenAll returns results in the order of its tasks, so mixed urgency and finishing
        // order cannot disturb this comparison.
        Assert.Equal(expected, played);
    }
}
