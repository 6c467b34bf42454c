namespace LooRun.Platform.Core;

/// <summary>The host's source of real elapsed time; the simulation never reads wall time itself.</summary>
public interface IClock
{
    /// <summary>Real seconds elapsed since the previous call.</summary>
    double ElapsedSinceLastFrame();
}
