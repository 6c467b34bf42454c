namespace LooRun.Tools.Tolerance;

/// <summary>Plays attempts, each from a fresh load of its level; several may be asked for at once.</summary>
public interface IAttemptRunner
{
    /// <param name="urgent">Played before waiting non-urgent attempts: a step of a search whose next step waits for it.</param>
    Task<AttemptResult> RunAsync(Attempt attempt, bool urgent);
}
