namespace LooRun.Services;

/// <summary>Rewarded placements declared beside the ad events; placements travel as text.</summary>
public enum RewardAdPlacement
{
    BonusCoinWinGame = 0,
    TryNewSkin = 1,
    AddStarEndGame = 2,
}
