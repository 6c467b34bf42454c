namespace LooRun.Presentation.Appear;

/// <summary>An appearing thing of the world: it may wait for a random share of its delay, and may stay put until asked.</summary>
public abstract class WorldAppear : AppearBehaviour
{
    /// <summary>Each pass waits a uniform random time from 0 to <see cref="AppearBehaviour.appearDelay"/> instead of the whole delay.</summary>
    public bool randomDelay;
    /// <summary>Whether showing the object plays a pass.</summary>
    public bool playOnAwake = true;

    private Random? _random;

    protected override void OnEnable()
    {
        if (playOnAwake) Appear(null, 0);
    }

    /// <summary>Shows the object if hidden, then plays a pass that ends with <paramref name="appearedCallback"/>.</summary>
    public void Appear(Action? appearedCallback, float appearedCallbackDelay)
    {
        if (!GameObject.ActiveInHierarchy) GameObject.SetActive(true);
        if (!GameObject.ActiveInHierarchy || !IsActiveAndEnabled) return;
        StartPass(AppearPass(DrawDelay(), appearedCallback, appearedCallbackDelay));
    }

    private float DrawDelay()
    {
        if (!randomDelay) return appearDelay;
        // Seeded by the place among its siblings, so siblings differ and every run draws alike.
        _random ??= new Random(Transform.GetSiblingIndex() + 1);
        const int steps = 1_000_000;
        return appearDelay * _random.Next(steps + 1) / steps;
    }
}
