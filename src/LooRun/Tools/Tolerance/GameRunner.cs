namespace LooRun.Tools.Tolerance;

/// <summary>
/// Plays attempts on the calling thread in one game, loading the level afresh for each. A load starts a new physics
/// world, so a level plays the same whatever was played before it; verify-levels holds one game against fresh ones.
/// </summary>
/// <remarks>The game belongs to the thread that made the first attempt: every attempt must come from that thread.</remarks>
public sealed class GameRunner(string dataDir, string contentRoot, Action<HeadlessGame>? prepare = null) : IAttemptRunner, IDisposable
{
    private HeadlessGame? _game;

    /// <summary>Plays <paramref name="attempt"/>; a game that throws gives an "error" result rather than ending the caller.</summary>
    public AttemptResult Run(Attempt attempt)
    {
        try
        {
            if (_game is null)
            {
                _game = HeadlessGame.Start(dataDir, contentRoot);
                prepare?.Invoke(_game);
            }
            return AttemptPlayer.Play(_game, attempt.Level, _ => attempt.Cuts);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A game that threw may have stopped half-way through a frame: the next attempt gets a new one.
            Dispose();
            return AttemptResult.Failed($"{e.GetType().Name}: {e.Message}");
        }
    }

    public Task<AttemptResult> RunAsync(Attempt attempt, bool urgent) => Task.FromResult(Run(attempt));

    public void Dispose()
    {
        var game = _game;
        _game = null;
        game?.Dispose();
    }
}
