namespace LooRun.Platform.Services.Pictures;

/// <summary>
/// The end of a fetch: a picture, or none with the reason. A picture served from the cache after a failed or
/// unchanged fetch comes with <see cref="FromCache"/> and the reason the network gave none.
/// </summary>
public sealed record PictureResult(DecodedPicture? Picture, string? Failure, bool FromCache)
{
    public static PictureResult Fetched(DecodedPicture picture) => new(picture, null, false);

    public static PictureResult Cached(DecodedPicture picture, string why) => new(picture, why, true);

    public static PictureResult Failed(string reason) => new(null, reason, false);
}
