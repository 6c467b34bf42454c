using LooRun.Core;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;

namespace LooRun.Mechanics;

/// <summary>The start trigger: once enough distinct bodies have entered it, the level starts after a delay.</summary>
public sealed class Checker : Behaviour
{
    /// <summary>Seconds between the last counted body and the start.</summary>
    public float delay = 0.5f;
    [Authored] private int checkCount = 1;
    private readonly List<Rigidbody2D?> rbs = new();

    public int CheckCount => checkCount;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (checkCount == 0) return;
        // A collider without a body counts as "no body", once, like any other body.
        var body = other.AttachedRigidbody;
        if (rbs.Contains(body)) return;
        rbs.Add(body);
        checkCount -= 1;
        if (checkCount != 0) return;
        if (delay > 0) Invoke(run, delay);
        else run();
    }

    private void run() => GamePlay.instance?._Go();
}
