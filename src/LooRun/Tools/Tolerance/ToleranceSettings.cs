namespace LooRun.Tools.Tolerance;

/// <summary>How far and how finely the tolerance check varies a level's hint, and how many random attempts it makes.</summary>
public sealed record ToleranceSettings
{
    /// <summary>Step of the sideways search, world units across the stroke.</summary>
    public float SidewaysStep { get; init; } = 0.05f;
    /// <summary>Steps searched each way across the stroke; a band that reaches them is reported as at least that wide.</summary>
    public int SidewaysSteps { get; init; } = 40;
    /// <summary>Step of the turn search, degrees about the stroke's middle.</summary>
    public float TurnStep { get; init; } = 2f;
    public int TurnSteps { get; init; } = 30;
    /// <summary>Step of the timing search in frames (3 frames are 0.05 s).</summary>
    public int TimingStepFrames { get; init; } = 3;
    /// <summary>Longest wait tried before a stroke, frames; the shortest is none.</summary>
    public int LatestWaitFrames { get; init; } = 6 * Cut.FramesPerSecond;
    /// <summary>Steps of a band search played at once.</summary>
    public int Lookahead { get; init; } = 4;
    /// <summary>Largest move of each coordinate of each stroke end, one entry per jitter measure.</summary>
    public IReadOnlyList<float> Jitters { get; init; } = [0.2f, 0.5f];
    public int JitterAttempts { get; init; } = 100;
    public int RandomAttempts { get; init; } = 100;
    /// <summary>How far beyond a destructible piece's bounds the ends of random cuts may lie, world units.</summary>
    public float RandomReach { get; init; } = 0.5f;
    /// <summary>Longest random wait before a random cut, frames.</summary>
    public int RandomWaitFrames { get; init; } = Cut.FramesPerSecond;
    /// <summary>Clearance of the sky cuts above the level's highest collider and below the top of the view (the HUD), world units.</summary>
    public float SkyClearance { get; init; } = 0.5f;
    public float SkyHud { get; init; } = 1.5f;
    /// <summary>Seed of the jitter and random attempts; each level and measure draws its own sequence from it.</summary>
    public int Seed { get; init; } = 9;
}
