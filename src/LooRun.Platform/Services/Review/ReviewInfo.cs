namespace LooRun.Platform.Services.Review;

/// <summary>What a granted request hands to the launch of its review flow.</summary>
public sealed record ReviewInfo(string Token);
