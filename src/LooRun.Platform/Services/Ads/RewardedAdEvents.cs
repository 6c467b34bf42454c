namespace LooRun.Platform.Services.Ads;

/// <summary>The rewarded format's events: those of every full-screen ad, and the reward once it is earned.</summary>
public sealed class RewardedAdEvents : FullScreenAdEvents
{
    public event Action<string, AdReward, AdInfo>? ReceivedReward;

    public void RaiseReceivedReward(string unit, AdReward reward, AdInfo info) => ReceivedReward?.Invoke(unit, reward, info);
}
