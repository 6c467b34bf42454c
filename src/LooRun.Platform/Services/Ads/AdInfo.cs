namespace LooRun.Platform.Services.Ads;

/// <summary>What the mediation SDK tells about one ad: its unit, format, the network that served it and the impression's revenue in US dollars.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, double Revenue);
