namespace LooRun.Platform.Figures;

/// <summary>
/// What one track of a <see cref="Figure"/> is playing. Each track owns one entry that
/// <see cref="Figure.SetAnimation"/> resets and returns, so holding it never keeps a stale animation alive.
/// </summary>
public sealed class FigureTrackEntry
{
    internal FigureTrackEntry(int track) => Track = track;

    public int Track { get; }

    /// <summary>The animation being played, or null on an empty track.</summary>
    public FigureAnimation? Animation { get; private set; }

    public string? AnimationName => Animation?.Name;

    public bool Loop { get; private set; }

    /// <summary>Speed factor on the figure's delta time; reset to 1 when a new animation is set.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds into the animation: wrapped into 0..duration when looping, held at the duration once a one-shot ends.</summary>
    public float Time { get; private set; }

    /// <summary>True once a non-looping animation has reached its end; it then holds its last frame.</summary>
    public bool IsComplete => Animation is not null && !Loop && Time >= Animation.Duration;

    internal void Start(FigureAnimation animation, bool loop)
    {
        Animation = animation;
        Loop = loop;
        TimeScale = 1f;
        Time = 0f;
    }

    internal void Advance(float deltaTime)
    {
        if (Animation is null) return;
        float duration = Animation.Duration;
        float t = Time + deltaTime * TimeScale;
        if (!Loop)
        {
            Time = Math.Clamp(t, 0f, duration);
            return;
        }
        if (duration <= 0f)
        {
            Time = 0f;
            return;
        }
        // Wrapping keeps the time small, so a figure left looping for hours keeps its float precision.
        t %= duration;
        Time = t < 0f ? t + duration : t;
    }
}
