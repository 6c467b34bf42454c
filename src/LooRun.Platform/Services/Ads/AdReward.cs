namespace LooRun.Platform.Services.Ads;

/// <summary>The reward a rewarded ad grants: its label and amount.</summary>
public sealed record AdReward(string Label, int Amount);
