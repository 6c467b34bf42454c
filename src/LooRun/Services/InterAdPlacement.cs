namespace LooRun.Services;

/// <summary>Interstitial placements declared beside the ad events; placements travel as text.</summary>
public enum InterAdPlacement
{
    AddMoreStar = 0,
    WinGame = 1,
    Shop = 2,
    Chapter = 3,
    Level = 4,
    RetryWinGame = 5,
    RetryAddMoreStar = 6,
    Lose = 7,
}
