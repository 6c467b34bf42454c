using System.Numerics;
using LooRun.Tools.Tolerance;

namespace LooRun.Tests.Game.Tools;

/// <summary>Decides attempts by a rule instead of a game, and keeps every attempt it was asked for.</summary>
internal sealed class ScriptedRunner(Func<Attempt, bool> wins) : IAttemptRunner
{
    public List<Attempt> Played { get; } = new();

    public Task<AttemptResult> RunAsync(Attempt attempt, bool urgent)
    {
        lock (Played) Played.Add(attempt);
        return Task.FromResult(new AttemptResult(wins(attempt) ? "won" : "lost", 3, attempt.Cuts.Count));
    }

    /// <summary>Whether segment a–b crosses or touches segment c–d.</summary>
    public static bool Crosses(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        return Side(a, b, c) * Side(a, b, d) <= 0 && Side(c, d, a) * Side(c, d, b) <= 0;
    }
}
