namespace LooRun.Tools.Tolerance;

/// <summary>Wins among attempts.</summary>
public readonly record struct Rate(int Wins, int Attempts)
{
    /// <summary>Share of attempts won, 0..1; 0 when none was made.</summary>
    public float Fraction => Attempts == 0 ? 0 : Wins / (float)Attempts;
}
