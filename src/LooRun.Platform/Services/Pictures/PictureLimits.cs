namespace LooRun.Platform.Services.Pictures;

/// <summary>What a downloaded picture may cost: its bytes, its sides, and the time the whole fetch may take.</summary>
public sealed record PictureLimits
{
    public long MaxBytes { get; init; } = 1024 * 1024;
    public int MaxSide { get; init; } = 2048;
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
}
