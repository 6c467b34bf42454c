namespace LooRun.Presentation.Panels;

/// <summary>What a <see cref="LoopAnim"/> pulses; the integers are the ones authored in content.</summary>
public enum ELoop
{
    scaling = 0,
    fading = 1,
}
