namespace LooRun.Platform.Services.Ads.House;

/// <summary>A full-screen ad handed to the layer: what it shows, how long its countdown runs, and whom it tells of a click, the reward and the close.</summary>
internal sealed record HouseShownAd(HouseCreative Creative, HouseAdFormat Format, float Countdown, Action OnClick, Action? OnReward, Action OnClosed);
