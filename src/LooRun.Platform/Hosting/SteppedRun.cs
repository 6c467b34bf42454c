using LooRun.Platform.Input;

namespace LooRun.Platform.Hosting;

/// <summary>
/// A run driven frame by frame from a script — the headless game, a test scene — with one set of verbs:
/// Step (one frame, optionally with this frame's input), Step(frames), StepUntil and StepSeconds.
/// </summary>
public abstract class SteppedRun
{
    /// <param name="frameSeconds">Game seconds one frame lasts.</param>
    protected SteppedRun(double frameSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameSeconds);
        FrameSeconds = frameSeconds;
        FramesPerSecond = (int)Math.Round(1 / frameSeconds);
    }

    public double FrameSeconds { get; }
    public int FramesPerSecond { get; }

    /// <summary>Runs one frame; <paramref name="input"/> adds this frame's pointer and key events.</summary>
    public abstract void Step(Action<InputState>? input = null);

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds, checking it before each frame; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps the frames that cover <paramref name="seconds"/> of game time, rounded up.</summary>
    public void StepSeconds(float seconds) => Step(FramesCovering(seconds));

    /// <summary>The frames <see cref="StepSeconds"/> steps for <paramref name="seconds"/>.</summary>
    public int FramesCovering(float seconds) => (int)MathF.Ceiling(seconds * FramesPerSecond);
}
