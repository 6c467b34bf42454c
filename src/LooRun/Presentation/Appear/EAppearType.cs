namespace LooRun.Presentation.Appear;

/// <summary>What an appear entry animates; the integers are the ones authored in content.</summary>
public enum EAppearType
{
    scale = 0,
    move = 1,
    rotate = 2,
}
