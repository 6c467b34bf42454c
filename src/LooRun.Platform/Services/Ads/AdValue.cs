namespace LooRun.Platform.Services.Ads;

/// <summary>What a paid impression earned: a currency code and the value in millionths of that currency.</summary>
public sealed record AdValue(string CurrencyCode, long Value);
