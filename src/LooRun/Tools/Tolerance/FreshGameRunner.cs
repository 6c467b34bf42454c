namespace LooRun.Tools.Tolerance;

/// <summary>
/// Plays each attempt on the calling thread in a game started for it alone, with an empty data folder: the physics
/// world keeps traces of the levels loaded before (body order, broad-phase tree), so reloading a level in a used game
/// does not give the run a fresh game gives.
/// </summary>
public sealed class FreshGameRunner(string dataDir, string contentRoot, Action<HeadlessGame>? prepare = null) : IAttemptRunner
{
    /// <summary>Plays <paramref name="attempt"/>; a game that throws gives an "error" result rather than ending the caller.</summary>
    public AttemptResult Run(Attempt attempt)
    {
        try
        {
            using var game = HeadlessGame.Start(dataDir, contentRoot);
            prepare?.Invoke(game);
            return AttemptPlayer.Play(game, attempt.Level, _ => attempt.Cuts);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return AttemptResult.Failed($"{e.GetType().Name}: {e.Message}");
        }
        finally
        {
            // A win advances the saved record; the next attempt must start from the same empty one.
            try { Directory.Delete(dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
        }
    }

    public Task<AttemptResult> RunAsync(Attempt attempt, bool urgent) => Task.FromResult(Run(attempt));
}
